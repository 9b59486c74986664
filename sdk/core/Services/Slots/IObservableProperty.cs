namespace Vantic.Data;

/// <summary>A stored value of a data container.</summary>
public interface IObservableProperty<T>
{
    T Value { get; set; }
}
