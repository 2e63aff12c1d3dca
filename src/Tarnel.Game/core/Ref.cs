namespace LumoAPI;

/// <summary>A value that reports every write (changed or not) to <see cref="OnChange"/>.</summary>
public sealed class Ref<T> where T : struct
{
    private T value;

    public Action<T>? OnChange;

    public Ref(T initial) => value = initial;

    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            OnChange?.Invoke(value);
        }
    }

    public override string ToString() => value.ToString() ?? "";
}
