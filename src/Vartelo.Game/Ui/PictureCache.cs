using System.Collections.Concurrent;
using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>
/// Painted pictures by key, each painted once even when the main loop and a warm-up thread ask for it
/// at the same moment (the later one waits for the first instead of painting it again).
/// </summary>
public sealed class PictureCache<TKey>
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Lazy<Texture2D>> _pictures = new();

    public Texture2D Get(TKey key, Func<TKey, Texture2D> paint) =>
        _pictures.GetOrAdd(key, k => new Lazy<Texture2D>(() => paint(k), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
