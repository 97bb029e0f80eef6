namespace Ninefold.Platform;

/// <summary>A one-pole high-pass: a gentle 6 dB per octave cut below the cutoff.</summary>
internal struct HighPassFilter
{
    private readonly float _a;
    private float _lastIn;
    private float _lastOut;

    public HighPassFilter(double cutoff, int sampleRate)
    {
        _a = (float)(1.0 / (1.0 + 2.0 * Math.PI * cutoff / sampleRate));
    }

    public float Process(float x)
    {
        _lastOut = _a * (_lastOut + x - _lastIn);
        _lastIn = x;
        return _lastOut;
    }
}
