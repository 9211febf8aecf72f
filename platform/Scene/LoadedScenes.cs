namespace Parabolix.Platform;

/// <summary>The loaded scenes at one moment: the kept elements, then the active screen if there is one.</summary>
internal readonly struct LoadedScenes(Scene persistent, Scene? active)
{
    public Enumerator GetEnumerator() => new(persistent, active);

    public Scene[] ToArray() => active == null ? [persistent] : [persistent, active];

    public struct Enumerator(Scene persistent, Scene? active)
    {
        private int m_Index = -1;
        public readonly Scene Current => m_Index == 0 ? persistent : active!;
        public bool MoveNext() => ++m_Index == 0 || (m_Index == 1 && active != null);
    }
}
