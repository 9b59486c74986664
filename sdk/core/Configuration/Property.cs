namespace Vantic;

/// <summary>A leaf of the configuration tree. Its value is text (null for a JSON null) and may change later.</summary>
public sealed class Property : PropertyNode
{
    private string? _value;

    public Property(string? value) => _value = value;

    /// <summary>Raised after the value changed.</summary>
    public event Action<Property>? ValueChanged;

    public string? Value
    {
        get => _value;
        set
        {
            if (string.Equals(_value, value, StringComparison.Ordinal))
            {
                return;
            }

            _value = value;
            ValueChanged?.Invoke(this);
        }
    }

    public override string ToString() => _value ?? string.Empty;

    internal override PropertyNode Clone() => new Property(_value);
}
