namespace Parabolix.Script;

/// <summary>
/// The mean of the last eleven angles, started again from the newest one when it is more than
/// 20° from that mean (the phone was moved, not shaking). The sky view's elevation and the
/// debug panel's angle each keep their own window.
/// </summary>
public static class AngleSmoothing
{
    public static float Mean(Queue<float> window, float angle)
    {
        if (window.Count >= 11) window.Dequeue();
        window.Enqueue(angle);
        float sum = 0;
        foreach (var v in window) sum += v;
        float mean = sum / window.Count;
        if (MathF.Abs(mean - angle) > 20f)
        {
            window.Clear();
            window.Enqueue(angle);
            return angle;
        }
        return mean;
    }
}
