/*
 * Runs an action on a value and returns that same value, so setup can stay inside an expression.
 */
namespace ChromaClash.Game.Tests;

internal static class Extensions
{
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
