namespace Hollowmere.Game;

/// <summary>A record of two values held by reference.</summary>
public sealed class Pair<T, U>
{
    /// <summary>Both values at their defaults.</summary>
    public Pair()
    {
        First = default!;
        Second = default!;
    }

    /// <summary>Sets <see cref="First"/> then <see cref="Second"/>.</summary>
    public Pair(T first, U second)
    {
        First = first;
        Second = second;
    }

    /// <summary>The first value.</summary>
    public T First { get; set; }

    /// <summary>The second value.</summary>
    public U Second { get; set; }
}
