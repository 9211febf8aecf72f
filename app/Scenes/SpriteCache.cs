using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>
/// The pictures drawn by the program, each drawn once per process on first use and shared by
/// every run after: a picture depends on its name alone, so a cache survives a new process state
/// (a test, the tour) without changing what any screen shows. Safe from any thread.
/// </summary>
public static class SpriteCache
{
    private static readonly Dictionary<string, Sprite> s_Cache = new();

    public static Sprite Get(string name, Func<Canvas2D> draw)
    {
        lock (s_Cache)
        {
            if (!s_Cache.TryGetValue(name, out var s))
            {
                s = new Sprite(draw().ToTexture(name), name);
                s_Cache[name] = s;
            }
            return s;
        }
    }
}
