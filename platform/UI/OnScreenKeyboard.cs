using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// The phone's on-screen keyboard: shown at the bottom of the screen while a text field is being
/// edited. Its keys type into the focused field (the desktop's own keyboard types too); touches on
/// it never reach the screen below. The host draws it from <see cref="Keys"/>.
/// </summary>
public static class OnScreenKeyboard
{
    /// <summary>Height in canvas units, from the bottom of the screen.</summary>
    public const float Height = 700f;

    public readonly record struct Key(string label, string action, Rect rect);

    public static IReadOnlyList<Key> Keys { get; } = Build();

    public static bool Visible => Engine.Current?.Ui.Focused != null;

    private static List<Key> Build()
    {
        var keys = new List<Key>();
        string[] rows = { "1234567890", "qwertyuiop", "asdfghjkl", "zxcvbnm" };
        const float rowH = 130f, top = Height - 20f, w = 1080f / 10f;
        for (int r = 0; r < rows.Length; r++)
        {
            float y = top - (r + 1) * rowH;
            float x0 = (1080f - rows[r].Length * w) / 2 - (r == 3 ? w / 2 : 0);
            for (int i = 0; i < rows[r].Length; i++)
            {
                string c = rows[r][i].ToString();
                keys.Add(new Key(c, c, new Rect(x0 + i * w + 6, y + 6, w - 12, rowH - 12)));
            }
            if (r == 3) keys.Add(new Key("⌫", "backspace", new Rect(x0 + rows[r].Length * w + 6, y + 6, w * 1.5f - 12, rowH - 12)));
        }
        float yb = top - 5 * rowH;
        keys.Add(new Key("-", "-", new Rect(6, yb + 6, w - 12, rowH - 12)));
        keys.Add(new Key(",", ",", new Rect(w + 6, yb + 6, w - 12, rowH - 12)));
        keys.Add(new Key(" ", " ", new Rect(2 * w + 6, yb + 6, 4 * w - 12, rowH - 12)));
        keys.Add(new Key(".", ".", new Rect(6 * w + 6, yb + 6, w - 12, rowH - 12)));
        keys.Add(new Key("OK", "done", new Rect(7 * w + 6, yb + 6, 3 * w - 12, rowH - 12)));
        return keys;
    }

    /// <summary>Whether a canvas point lies on the keyboard while it is shown.</summary>
    public static bool Covers(Vector2 canvas) => Visible && canvas.Y < Height;

    public static Key? KeyAt(Vector2 canvas)
    {
        foreach (var k in Keys)
            if (k.rect.Contains(canvas)) return k;
        return null;
    }
}
