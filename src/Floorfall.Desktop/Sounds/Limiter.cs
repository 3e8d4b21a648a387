namespace Floorfall.Desktop.Sounds;

/// <summary>
/// The master stage: a gain that dips fast over peaks above <see cref="Threshold"/> and recovers slowly, then a
/// soft knee from <see cref="Knee"/> that bends every sample under <see cref="Mixer.Ceiling"/>, so nothing reaches it.
/// </summary>
public sealed class Limiter
{
    public const float Threshold = 0.7f, Knee = 0.6f;
    private static readonly float Attack = 1 - MathF.Exp(-1f / (Mixer.Rate * 0.0008f));
    private static readonly float Release = 1 - MathF.Exp(-1f / (Mixer.Rate * 0.12f));
    private float _gain = 1;

    public float Next(float x)
    {
        float a = MathF.Abs(x);
        float want = a * _gain > Threshold ? Threshold / a : 1f;
        _gain += (want - _gain) * (want < _gain ? Attack : Release);
        float y = x * _gain;
        float m = MathF.Abs(y);
        if (m <= Knee) return y;
        float room = Mixer.Ceiling - Knee;
        return MathF.CopySign(Knee + room * MathF.Tanh((m - Knee) / room), y);
    }
}
