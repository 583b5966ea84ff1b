namespace Vesparo.Internal;

/// <summary>Callbacks handed to a network run at most once, whatever the network does.</summary>
internal static class Once
{
    public static Action<bool> Wrap(Action<bool> callback)
    {
        var done = false;
        return result =>
        {
            if (done)
            {
                return;
            }

            done = true;
            callback(result);
        };
    }

    public static Action Wrap(Action callback)
    {
        var done = false;
        return () =>
        {
            if (done)
            {
                return;
            }

            done = true;
            callback();
        };
    }
}
