namespace GrowDash.Engine.Core;

/// <summary>Runs a callback of game code; an exception is logged with Debug.LogException and the caller goes on.</summary>
internal static class Guard
{
    public static void Run<T>(T target, Action<T> action) where T : Object
    {
        try
        {
            action(target);
        }
        catch (Exception e)
        {
            Debug.LogException(e, target);
        }
    }

    public static void Run<T, TArg>(T target, TArg arg, Action<T, TArg> action) where T : Object
    {
        try
        {
            action(target, arg);
        }
        catch (Exception e)
        {
            Debug.LogException(e, target);
        }
    }
}
