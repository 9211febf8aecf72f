using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// The interface's event handling: the first finger acts as the pointer. A press goes to the
/// topmost graphic that catches touches and from there to the nearest control above it; a
/// release over the same control clicks it, unless the finger dragged a scrolling column.
/// The focused text field receives typed text.
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 12f; // canvas units

    private readonly Engine m_Engine;
    private Selectable? m_Pressed;
    private ScrollRect? m_DragScroll;
    private Scrollbar? m_DragBar;
    private DrawingArea? m_DrawArea;
    private bool m_Dragging;
    private Vector2 m_PressPos;
    private int m_PointerFinger = -1;

    internal UiSystem(Engine engine) { m_Engine = engine; }

    private int m_KeyboardFinger = -1;

    /// <summary>The text field that has the focus, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Phone-screen pixels to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 p) => p * (Screen.referenceWidth / Screen.width);

    public static Vector2 CanvasToScreen(Vector2 p) => p * (Screen.width / Screen.referenceWidth);

    /// <summary>Whether the finger (or the pointer) is over a graphic that catches touches.</summary>
    public bool IsPointerOverGameObject(int fingerId = -1)
    {
        foreach (var t in Input.touches)
            if (fingerId < 0 || t.fingerId == fingerId)
                return OnScreenKeyboard.Covers(ScreenToCanvas(t.position)) || Raycast(ScreenToCanvas(t.position)) != null;
        return false;
    }

    private readonly List<Canvas> m_Canvases = new();
    private readonly List<(Graphic g, Rect? clip)> m_DrawList = new();

    /// <summary>Canvases of the loaded screens in drawing order (the list is reused: valid until the next call).</summary>
    public List<Canvas> Canvases()
    {
        var list = m_Canvases;
        list.Clear();
        foreach (var s in m_Engine.Screens.Loaded())
            foreach (var r in s.Roots)
            {
                var c = r.GetComponent<Canvas>();
                if (c != null && r.ActiveSelf && c.enabled) list.Add(c);
            }
        // By sorting order; equal orders keep the tree's order.
        StableSort.Sort(list, static (a, b) => a.sortingOrder < b.sortingOrder);
        return list;
    }

    /// <summary>
    /// Graphics in drawing order (first drawn first), with the clip rectangle of each, if any. The
    /// list is reused: it is valid until the next call. The rows of a scrolling column (the children
    /// of a <see cref="ScrollRect"/>'s content, each laid out within its own rectangle) that lie
    /// wholly outside its clip are left out with all they hold: a column of thousands of rows costs
    /// the rows its viewport shows.
    /// </summary>
    public List<(Graphic g, Rect? clip)> DrawList()
    {
        var list = m_DrawList;
        list.Clear();
        foreach (var c in Canvases()) Walk(c.element, null, null, list);
        return list;

        static void Walk(Element e, Rect? clip, RectTransform? content, List<(Graphic, Rect?)> list)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return;
            var components = e.Components;
            RectMask? mask = null;
            for (int i = 0; i < components.Count; i++)
            {
                var comp = components[i];
                if (comp is Graphic g && g.enabled) list.Add((g, clip));
                if (comp is RectMask m && mask == null) mask = m;
                if (comp is ScrollRect { enabled: true } scroll) content = scroll.content;
            }
            if (mask is { enabled: true })
            {
                var r = WorldRect(e);
                clip = clip is { } cl ? Intersect(cl, r) : r;
            }
            var children = e.Children;
            if (clip is { } rowClip && ReferenceEquals(e.Rect, content) && RowSpace(e) is { } space)
            {
                for (int i = 0; i < children.Count; i++)
                {
                    var row = children[i];
                    if (row.ActiveSelf && !row.IsDestroyed && Overlaps(space.ToCanvas(row.Rect.RectIn(space.Layout)), rowClip)) Walk(row, clip, content, list);
                }
                return;
            }
            for (int i = 0; i < children.Count; i++) Walk(children[i], clip, content, list);
        }
    }

    /// <summary>A column's content in its layout space and on the canvas, when it is neither rotated nor flipped: its rows are placed from it without walking up the tree for each.</summary>
    private readonly record struct ContentSpace(Rect Layout, Rect Canvas)
    {
        public Rect ToCanvas(Rect r)
        {
            float sx = Canvas.width / Layout.width, sy = Canvas.height / Layout.height;
            return new Rect(Canvas.x + (r.x - Layout.x) * sx, Canvas.y + (r.y - Layout.y) * sy, r.width * sx, r.height * sy);
        }
    }

    private static ContentSpace? RowSpace(Element content)
    {
        var corners = content.Rect.WorldCorners();
        var layout = content.Rect.rect;
        bool upright = corners.A.X == corners.B.X && corners.A.Y == corners.D.Y && corners.C.X > corners.A.X && corners.C.Y > corners.A.Y;
        if (!upright || layout.width <= 0 || layout.height <= 0) return null;
        return new ContentSpace(layout, new Rect(corners.A.X, corners.A.Y, corners.C.X - corners.A.X, corners.C.Y - corners.A.Y));
    }

    private static Rect WorldRect(Element e)
    {
        var corners = e.Rect.WorldCorners();
        return new Rect(MathF.Min(corners.A.X, corners.C.X), MathF.Min(corners.A.Y, corners.C.Y), MathF.Abs(corners.C.X - corners.A.X), MathF.Abs(corners.C.Y - corners.A.Y));
    }

    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost graphic at a canvas point that catches touches, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPos)
    {
        var list = DrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var (g, clip) = list[i];
            if (!g.raycastTarget) continue;
            if (clip is { } c && !c.Contains(canvasPos)) continue;
            if (g.element.Rect.ContainsCanvasPoint(canvasPos)) return g;
        }
        return null;
    }

    private static T? Up<T>(Element? e) where T : Component
    {
        for (; e != null; e = e.Parent)
        {
            var c = e.GetComponent<T>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    private static Selectable? SelectableAbove(Element? e)
    {
        for (; e != null; e = e.Parent)
            foreach (var c in e.Components)
                if (c is Selectable s && s.enabled && c is not Scrollbar) return s;
        return null;
    }

    /// <summary>Focuses a text field and opens its keyboard (ending the edit of another).</summary>
    public void Focus(InputField field)
    {
        if (Focused == field && field.isFocused) return;
        if (Focused != null) EndEdit(Focused, TouchScreenKeyboard.Status.LostFocus);
        Focused = field;
        field.isFocused = true;
        field.allSelected = field.text.Length > 0;
        field.keyboard = new TouchScreenKeyboard { text = field.text, status = TouchScreenKeyboard.Status.Visible };
        m_Engine.Invoke(() => field.onSelect.Invoke(field.text), field);
    }

    /// <summary>Ends the edit of a field with the keyboard status given, and raises its end-of-edit event.</summary>
    public void EndEdit(InputField field, TouchScreenKeyboard.Status status)
    {
        if (!field.isFocused) return;
        field.isFocused = false;
        field.allSelected = false;
        if (Focused == field) Focused = null;
        if (field.keyboard != null) field.keyboard.status = status;
        m_Engine.Invoke(() => field.onEndEdit.Invoke(field.text), field);
    }

    /// <summary>The text without its last user-perceived character (a surrogate pair,
    /// an emoji sequence or a letter with its combining marks goes as one).</summary>
    public static string WithoutLastTextElement(string text)
    {
        if (text.Length == 0) return text;
        int last = 0;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) last = e.ElementIndex;
        return text[..last];
    }

    internal void HandleInput()
    {
        if (Focused != null && !Focused.element.ActiveInHierarchy) EndEdit(Focused, TouchScreenKeyboard.Status.LostFocus);
        if (Focused != null) Type(Focused);
        if (Input.scrollDelta != 0) Wheel();
        foreach (var t in Input.touches)
        {
            if (t.fingerId == m_KeyboardFinger)
            {
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) m_KeyboardFinger = -1;
                continue;
            }
            if (m_PointerFinger >= 0 && t.fingerId != m_PointerFinger) continue;
            var cp = ScreenToCanvas(t.position);
            switch (t.phase)
            {
                case TouchPhase.Began: Press(t, cp); break;
                case TouchPhase.Moved or TouchPhase.Stationary: Drag(t, cp); break;
                case TouchPhase.Ended or TouchPhase.Canceled: Release(t, cp); break;
            }
        }
        // The controls' colours for their state (pressed, disabled): the shown ones (an inactive
        // control's tint follows its colours and its interactable state as they are set).
        m_Engine.VisitActive(static e =>
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s) s.ApplyTint();
        });
    }

    /// <summary>Typing into the focused field: characters, backspace, Enter ends the edit, the back key cancels it.</summary>
    private void Type(InputField field)
    {
        foreach (char ch in Input.inputString)
        {
            if (!field.isFocused) break;
            if (ch == '\b')
            {
                var f = field;
                if (f.allSelected) m_Engine.Invoke(() => f.text = "", f);
                else if (field.text.Length > 0) m_Engine.Invoke(() => f.text = WithoutLastTextElement(f.text), f);
            }
            else if (ch == Input.SelectAllChar)
            {
                field.allSelected = field.text.Length > 0;
            }
            else if (ch is Input.TabChar or Input.BackTabChar)
            {
                FocusNext(field, ch == Input.TabChar ? 1 : -1);
                break;
            }
            else if (ch == '\n' || ch == '\r')
            {
                EndEdit(field, TouchScreenKeyboard.Status.Done);
            }
            else if (!char.IsControl(ch))
            {
                var f = field;
                m_Engine.Invoke(() => f.text = f.allSelected ? ch.ToString() : f.text + ch, f);
            }
        }
        if (field.isFocused && Input.GetKeyDown(KeyCode.Escape))
        {
            Input.BackConsumed = true;
            EndEdit(field, TouchScreenKeyboard.Status.Canceled);
        }
    }

    /// <summary>
    /// Moves the focus to the next (or, with <paramref name="step"/> −1, the previous) text field of
    /// the screen the field is on, in the order they were built (top to bottom in every dialog),
    /// skipping hidden and disabled ones, round to the first.
    /// </summary>
    private void FocusNext(InputField field, int step)
    {
        var root = field.element;
        while (root.Parent != null) root = root.Parent;
        var fields = new List<InputField>();
        Collect(root, fields);
        int i = fields.IndexOf(field);
        if (fields.Count < 2 || i < 0) return;
        var next = fields[((i + step) % fields.Count + fields.Count) % fields.Count];
        Focus(next);
    }

    private static void Collect(Element e, List<InputField> into)
    {
        if (!e.ActiveSelf) return;
        foreach (var c in e.Components)
            if (c is InputField f && f.enabled && f.interactable) into.Add(f);
        foreach (var child in e.Children) Collect(child, into);
    }

    /// <summary>The mouse wheel scrolls the column under the pointer.</summary>
    private void Wheel()
    {
        var pos = Input.touchCount > 0 ? Input.GetTouch(0).position : PointerHover;
        if (pos is not { } p) return;
        var sr = Up<ScrollRect>(Raycast(ScreenToCanvas(p))?.element);
        sr?.ScrollBy(-Input.scrollDelta * sr.scrollSensitivity);
    }

    /// <summary>A finger down: a key of the on-screen keyboard types; otherwise the control under it is pressed (a column or a scrollbar may be dragged).</summary>
    private void Press(Touch t, Vector2 cp)
    {
        if (m_PointerFinger >= 0) return;
        if (OnScreenKeyboard.Covers(cp))
        {
            // A key of the on-screen keyboard: it types; the screen below gets nothing.
            var field = Focused!;
            var key = OnScreenKeyboard.KeyAt(cp);
            if (key is { action: "done" }) EndEdit(field, TouchScreenKeyboard.Status.Done);
            else if (key is { action: "backspace" }) { if (field.text.Length > 0) m_Engine.Invoke(() => field.text = field.text[..^1], field); }
            else if (key is { } k) m_Engine.Invoke(() => field.text += k.action, field);
            m_KeyboardFinger = t.fingerId;
            return;
        }
        m_PointerFinger = t.fingerId;
        m_PressPos = cp;
        m_Dragging = false;
        var hit = Raycast(cp);
        m_Pressed = SelectableAbove(hit?.element);
        m_DragScroll = Up<ScrollRect>(hit?.element);
        m_DragBar = Up<Scrollbar>(hit?.element);
        m_DrawArea = Up<DrawingArea>(hit?.element);
        if (Focused != null && m_Pressed != Focused) EndEdit(Focused, TouchScreenKeyboard.Status.LostFocus);
        if (m_Pressed != null && (!m_Pressed.interactable || !m_Pressed.isActiveAndEnabled)) m_Pressed = null;
        if (m_Pressed != null) m_Pressed.pressed = true;
        if (m_DragBar != null && m_DragBar.interactable) { var b = m_DragBar; m_Engine.Invoke(() => b.OnPointerDown(cp), b); }
        if (m_DrawArea != null && m_DrawArea.interactable) { var a = m_DrawArea; m_Engine.Invoke(() => a.OnPointerDown(cp), a); }
    }

    /// <summary>A finger held or moving: a scrollbar follows it; past the threshold a press becomes a drag of its column.</summary>
    private void Drag(Touch t, Vector2 cp)
    {
        if (m_DrawArea != null && m_DrawArea.interactable)
        {
            var a = m_DrawArea;
            m_Engine.Invoke(() => a.DragTo(cp), a);
            return;
        }
        if (m_DragBar != null && m_DragBar.interactable)
        {
            var b = m_DragBar;
            m_Engine.Invoke(() => b.DragTo(cp), b);
            return;
        }
        if (!m_Dragging && m_DragScroll != null && Vector2.Distance(cp, m_PressPos) > DragThreshold)
        {
            m_Dragging = true;
            if (m_Pressed != null) m_Pressed.pressed = false;
            m_Pressed = null;
        }
        if (m_Dragging && m_DragScroll != null)
        {
            var d = ScreenToCanvas(t.deltaPosition);
            var sr = m_DragScroll;
            m_Engine.Invoke(() => sr.ScrollBy(d.Y), sr);
        }
    }

    /// <summary>A finger up: the pressed control is clicked when the finger leaves on it and did not drag.</summary>
    private void Release(Touch t, Vector2 cp)
    {
        m_PointerFinger = -1;
        var pressed = m_Pressed;
        m_Pressed = null;
        m_DragScroll = null;
        m_DragBar = null;
        if (m_DrawArea is { } area) m_Engine.Invoke(area.End, area);
        m_DrawArea = null;
        if (pressed == null) return;
        pressed.pressed = false;
        if (t.phase == TouchPhase.Canceled || m_Dragging) return;
        var upHit = SelectableAbove(Raycast(cp)?.element);
        if (upHit == pressed && pressed.interactable && pressed.isActiveAndEnabled)
            m_Engine.Invoke(pressed.OnClick, pressed);
    }

    /// <summary>Where the mouse hovers without a press (host), for the wheel.</summary>
    public Vector2? PointerHover { get; set; }
}
