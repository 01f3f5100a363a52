using Vartelo.Engine;

namespace Vartelo.Services;

/// <summary>Runs a request off the main loop and hands its result to the main loop, always exactly once.</summary>
internal static class MainLoop
{
    /// <param name="work">the request; runs on the thread pool.</param>
    /// <param name="onFault">the result to deliver when <paramref name="work"/> throws after all.</param>
    /// <param name="onMain">gets the result on the main loop.</param>
    public static void Run<T>(Func<Task<T>> work, Func<Exception, T> onFault, Action<T> onMain)
    {
        _ = Task.Run(async () =>
        {
            T result;
            try
            {
                result = await work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Exception(e, "background request");
                result = onFault(e);
            }

            MainThread.Post(() => onMain(result));
        });
    }

    /// <summary>Delivers a result that is known at once, still later on the main loop, as callers expect.</summary>
    public static void Answer<T>(Action<T> callback, T result) => MainThread.Post(() => callback(result));
}
