/// <summary>
/// Counts that are stored stop at the largest integer instead of wrapping: a wrapped count would be written
/// negative, and the readers of the settings store refuse negative counts (a day's progress is started over).
/// </summary>
internal static class Count
{
    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, held to 0 to <see cref="int.MaxValue"/>.</summary>
    public static int Plus(int value, int amount = 1) => (int)Math.Clamp((long)value + amount, 0, int.MaxValue);
}
