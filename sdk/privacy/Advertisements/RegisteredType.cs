namespace Vantic.Advertisements;

/// <summary>A type the application contains and how to make one with no arguments.</summary>
public sealed record RegisteredType(Type Type, Func<object?> Create);
