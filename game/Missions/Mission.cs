namespace Zandel.Game;

/// <summary>A goal: money to earn from the pipes, and the money paid when it is collected.</summary>
public sealed record Mission(double target, double reward);
