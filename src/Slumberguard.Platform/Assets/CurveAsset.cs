namespace Slumberguard.Platform.Assets;

/// <summary>A curve (or any other [Serializable] value) stored on its own in a bundle.</summary>
public sealed class CurveAsset : Asset
{
    public object Value { get; }

    public CurveAsset(object value) => Value = value;

    public T As<T>() where T : class =>
        Value as T ?? throw new InvalidOperationException($"'{Name}' holds a {Value.GetType().Name}, not a {typeof(T).Name}");
}
