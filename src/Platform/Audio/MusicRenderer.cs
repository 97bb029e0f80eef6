using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ninefold.Platform;

/// <summary>
/// Renders one loop of a <see cref="MusicDef"/>, one layer (a voice, or the drums) at a time and on any
/// thread: each layer is made in a float buffer of its own and then added into the track's mix. In a
/// looping track a note's release that runs past the end wraps round to the start, so the loop joins
/// without a cut; a track played once is rendered long enough for its last release instead.
/// A voice's filters run over the whole line, as on a mixing desk.
/// </summary>
/// <remarks>
/// The mix is fixed-point: integer sums do not depend on the order the layers arrive in, so a track
/// renders to the same samples however its layers were spread over threads.
/// </remarks>
internal sealed class MusicRenderer
{
    private const double VibratoFadeSeconds = 0.1;
    private const double MinDuty = 0.02;
    private const double MaxDuty = 0.98;
    private const double FilterWarmSeconds = 0.1;

    // Samples a note is made in at a time: small enough for the stack, long enough for tight loops.
    private const int BlockSamples = 256;

    // Samples between updates of the vibrato's pitch; a divisor of BlockSamples.
    private const int VibratoStride = 16;

    // Mix units per full scale, and the loudest a layer may be (in full scales) before it is clipped, so
    // that MusicDef.MaxVoices + 1 layers can never overflow an int.
    private const float MixScale = 65536f;
    private const float LayerLimit = 256f;

    private readonly MusicDef _def;
    private readonly MusicPlan _plan;
    private readonly int _sampleRate;
    private readonly double _samplesPerWhole;
    private readonly int[] _mix;
    private int _pending;

    /// <summary>Checks and parses <paramref name="def"/>; throws a <see cref="FormatException"/> for a bad value or note.</summary>
    public MusicRenderer(MusicDef def, int sampleRate)
    {
        _plan = def.Prepare();
        Synth.CheckSampleRate(sampleRate);
        _def = def;
        _sampleRate = sampleRate;
        _samplesPerWhole = 240.0 / def.Bpm * sampleRate;
        var loop = Math.Max(1, (int)Math.Round(_plan.LoopWholeNotes * _samplesPerWhole));
        _mix = new int[def.Loop ? loop : loop + Tail(def, sampleRate)];
        Layers = _plan.Voices.Length + (_plan.Drums is null ? 0 : 1);
        _pending = Layers;
    }

    /// <summary>How many layers the track has: its voices, then the drums if it has them.</summary>
    public int Layers { get; }

    // How long a track played once runs on after its last bar: its longest release or drum hit, and a
    // sample either side for rounding.
    private static int Tail(MusicDef def, int sampleRate)
    {
        var seconds = def.Drums is null ? 0 : DrumKit.LongestSeconds;
        foreach (var voice in def.Voices)
        {
            seconds = Math.Max(seconds, Math.Max(voice.Instrument.Release, SfxRenderer.MinRampSeconds));
        }

        return (int)Math.Ceiling(seconds * sampleRate) + 2;
    }

    /// <summary>Samples in the render.</summary>
    public int Length => _mix.Length;

    /// <summary>Renders a whole track on all cores.</summary>
    public static short[] Render(MusicDef def, int sampleRate)
    {
        var track = new MusicRenderer(def, sampleRate);
        var buffers = new LayerBuffers(track.Length);
        Parallel.For(0, track.Layers, layer => track.RenderLayer(layer, buffers));
        return track.Finish();
    }

    /// <summary>A rough cost of a layer, for ordering jobs: sounding samples, weighted by filtering.</summary>
    public double Cost(int layer)
    {
        if (layer >= _plan.Voices.Length)
        {
            return _mix.Length * 0.2;
        }

        var line = _plan.Voices[layer];
        var instrument = _def.Voices[layer].Instrument;
        var sounding = 0.0;
        foreach (var note in line.Events)
        {
            sounding += note.Length * instrument.Gate * _samplesPerWhole + instrument.Release * _sampleRate;
        }

        var filters = (instrument.LowPass > 0 ? 2 : 0) + (instrument.HighPass > 0 ? 1 : 0);
        return sounding * _plan.VoiceRepeats[layer] + filters * _mix.Length;
    }

    /// <summary>Renders one layer and adds it into the mix. True when it was the last layer still to come.</summary>
    public bool RenderLayer(int layer, LayerBuffers buffers)
    {
        var rented = buffers.Rent();
        var buffer = rented.AsSpan(0, _mix.Length);
        buffer.Clear();
        if (layer < _plan.Voices.Length)
        {
            var voice = _def.Voices[layer];
            RenderVoice(buffer, voice.Instrument, voice.Octave, _plan.Voices[layer], _plan.VoiceRepeats[layer], _samplesPerWhole, _sampleRate);
            if (voice.Instrument.LowPass > 0 || voice.Instrument.HighPass > 0)
            {
                Filter(buffer, voice.Instrument, _sampleRate, warmFromEnd: _def.Loop);
            }
        }
        else
        {
            RenderDrums(buffer, _plan.Drums!, _plan.DrumRepeats, (float)_def.Drums!.Volume, _samplesPerWhole, _sampleRate);
        }

        lock (_mix)
        {
            Accumulate(_mix, buffer);
        }

        buffers.Return(rented);
        return Interlocked.Decrement(ref _pending) == 0;
    }

    /// <summary>The finished loop as 16-bit samples, once every layer has been rendered.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public short[] Finish()
    {
        if (Volatile.Read(ref _pending) != 0)
        {
            throw new InvalidOperationException("Some layers of the track have not been rendered.");
        }

        var output = new short[_mix.Length];
        var scale = (float)_def.Volume / MixScale;
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Pcm.FromSample(_mix[i] * scale);
        }

        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Accumulate(int[] mix, ReadOnlySpan<float> layer)
    {
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] += (int)MathF.Round(Math.Clamp(layer[i], -LayerLimit, LayerLimit) * MixScale);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderVoice(
        Span<float> buffer, InstrumentDef instrument, int octave, NoteSequence line, int repeats, double samplesPerWhole, int sampleRate)
    {
        var shape = new NoteShape(instrument, sampleRate);
        var events = line.Events;
        var seed = instrument.Seed;
        for (var round = 0; round < repeats; round++)
        {
            var offset = round * line.Length;
            for (var e = 0; e < events.Count; e++)
            {
                var note = events[e];
                var start = (int)Math.Round((note.Start + offset) * samplesPerWhole) % buffer.Length;
                var held = Math.Max(1, (int)Math.Round(note.Length * instrument.Gate * samplesPerWhole));
                var frequency = 440.0 * Math.Pow(2, (note.Key + (12 * octave) - 69) / 12.0);
                RenderNote(buffer, start, held, frequency, seed++, in shape);
            }
        }
    }

    // The hot path. A note is made in blocks: the oscillator fills a block in one tight loop per shape,
    // the envelope is applied stage by stage, and the block is added into the buffer (wrapping at the
    // loop's end). Rendered at start-up, before tiered compilation would get round to optimising it, so
    // it is compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderNote(Span<float> buffer, int start, int held, double frequency, int seed, in NoteShape shape)
    {
        Span<float> wave = stackalloc float[BlockSamples];
        Span<double> steps = stackalloc double[BlockSamples];
        var step = Math.Clamp(frequency, 1.0, shape.MaxFrequency) * shape.Dt;
        var releaseFrom = LevelAt(held, in shape);
        var length = held + shape.Release;
        var oscillator = new Oscillator(seed);
        var vibratoPhase = 0.0;
        var at = start;
        for (var k = 0; k < length; k += BlockSamples)
        {
            var n = Math.Min(BlockSamples, length - k);
            var block = wave[..n];
            var blockSteps = steps[..n];
            if (shape.Vibrato)
            {
                Wobble(blockSteps, k, step, ref vibratoPhase, in shape);
            }
            else
            {
                blockSteps.Fill(step);
            }

            oscillator.Fill(shape.Waveform, block, blockSteps, shape.Duty);
            ApplyEnvelope(block, k, held, releaseFrom, in shape);
            at = AddWrapped(buffer, at, block, shape.Volume);
        }
    }

    // The wobble is slow next to the sample rate: its pitch is worked out once per stride and held.
    private static void Wobble(Span<double> steps, int first, double step, ref double phase, in NoteShape shape)
    {
        for (var i = 0; i < steps.Length; i += VibratoStride)
        {
            var age = first + i - shape.VibratoDelay;
            var s = step;
            if (age > 0)
            {
                var fade = Math.Min(1.0, age * shape.InvVibratoFade);
                s *= 1 + shape.VibratoAmount * fade * Oscillator.FastSine(phase);
            }

            steps.Slice(i, Math.Min(VibratoStride, steps.Length - i)).Fill(s);
            phase += shape.VibratoStep * VibratoStride;
            if (phase >= 1)
            {
                phase -= 1;
            }
        }
    }

    // The block covers samples first .. first + block.Length of the note; each stage scales its part.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyEnvelope(Span<float> block, int first, int held, float releaseFrom, in NoteShape shape)
    {
        var end = first + block.Length;
        var attackEnd = Math.Min(shape.Attack, held);
        var decayEnd = Math.Min(shape.Attack + shape.Decay, held);

        var invAttack = 1f / shape.Attack;
        for (int k = first, stop = Math.Min(end, attackEnd); k < stop; k++)
        {
            block[k - first] *= k * invAttack;
        }

        for (int k = Math.Max(first, attackEnd), stop = Math.Min(end, decayEnd); k < stop; k++)
        {
            block[k - first] *= 1f - (k - shape.Attack) * shape.DecayPerSample;
        }

        var level = shape.SustainLevel;
        for (int k = Math.Max(first, decayEnd), stop = Math.Min(end, held); k < stop; k++)
        {
            block[k - first] *= level;
        }

        var invRelease = shape.InvRelease;
        for (var k = Math.Max(first, held); k < end; k++)
        {
            // Quadratic fall: quick at first, landing softly on zero at the note's last sample.
            var x = 1f - (k - held + 1) * invRelease;
            block[k - first] *= releaseFrom * x * x;
        }
    }

    // Adds block * scale into buffer from index at, carrying on from 0 past the end; returns where it stopped.
    private static int AddWrapped(Span<float> buffer, int at, ReadOnlySpan<float> block, float scale)
    {
        while (block.Length > 0)
        {
            var count = Math.Min(block.Length, buffer.Length - at);
            AddScaled(buffer.Slice(at, count), block[..count], scale);
            block = block[count..];
            at += count;
            if (at == buffer.Length)
            {
                at = 0;
            }
        }

        return at;
    }

    // Multiply, then add, element by element: the vector and the scalar loop give the same bits.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> into, ReadOnlySpan<float> from, float scale)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && into.Length >= Vector<float>.Count)
        {
            var wide = MemoryMarshal.Cast<float, Vector<float>>(into);
            var wideFrom = MemoryMarshal.Cast<float, Vector<float>>(from)[..wide.Length];
            var wideScale = new Vector<float>(scale);
            for (var v = 0; v < wide.Length; v++)
            {
                wide[v] += wideFrom[v] * wideScale;
            }

            i = wide.Length * Vector<float>.Count;
        }

        for (; i < into.Length; i++)
        {
            into[i] += from[i] * scale;
        }
    }

    // The envelope level k samples into a note that is still held; where the release starts from.
    private static float LevelAt(int k, in NoteShape shape)
    {
        if (k < shape.Attack)
        {
            return (float)k / shape.Attack;
        }

        return k < shape.Attack + shape.Decay ? 1f - (k - shape.Attack) * shape.DecayPerSample : shape.SustainLevel;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderDrums(Span<float> mix, NoteSequence line, int repeats, float volume, double samplesPerWhole, int sampleRate)
    {
        var kit = DrumKit.Render(sampleRate);
        var total = mix.Length;
        for (var round = 0; round < repeats; round++)
        {
            var offset = round * line.Length;
            foreach (var strike in line.Events)
            {
                var hit = kit[strike.Key];
                var j = (int)Math.Round((strike.Start + offset) * samplesPerWhole) % total;
                for (var k = 0; k < hit.Length; k++)
                {
                    mix[j] += hit[k] * volume;
                    if (++j == total)
                    {
                        j = 0;
                    }
                }
            }
        }
    }

    // In a loop the filters run over its end first, so their state at the start is what the loop leaves them in.
    private static void Filter(Span<float> line, InstrumentDef instrument, int sampleRate, bool warmFromEnd)
    {
        var warm = warmFromEnd ? Math.Min(line.Length, (int)(FilterWarmSeconds * sampleRate)) : 0;
        Span<float> warmUp = new float[warm];
        if (instrument.LowPass > 0)
        {
            var lowPass = new LowPassFilter(instrument.LowPass, instrument.Resonance, sampleRate);
            line[(line.Length - warm)..].CopyTo(warmUp);
            lowPass.Process(warmUp);
            lowPass.Process(line);
        }

        if (instrument.HighPass > 0)
        {
            var highPass = new HighPassFilter(instrument.HighPass, sampleRate);
            line[(line.Length - warm)..].CopyTo(warmUp);
            highPass.Process(warmUp);
            highPass.Process(line);
        }
    }

    /// <summary>An instrument's settings in samples, worked out once per voice.</summary>
    private readonly struct NoteShape
    {
        public readonly int Attack;
        public readonly int Decay;
        public readonly int Release;
        public readonly float SustainLevel;
        public readonly float DecayPerSample;
        public readonly float InvRelease;
        public readonly Waveform Waveform;
        public readonly float Duty;
        public readonly float Volume;
        public readonly double Dt;
        public readonly double MaxFrequency;
        public readonly bool Vibrato;
        public readonly double VibratoAmount;
        public readonly double VibratoStep;
        public readonly int VibratoDelay;
        public readonly double InvVibratoFade;

        public NoteShape(InstrumentDef instrument, int sampleRate)
        {
            var ramp = Math.Max(1, SfxRenderer.ToSamples(SfxRenderer.MinRampSeconds, sampleRate));
            Attack = Math.Max(ramp, SfxRenderer.ToSamples(instrument.Attack, sampleRate));
            SustainLevel = (float)instrument.SustainLevel;
            Decay = SustainLevel < 1f ? Math.Max(ramp, SfxRenderer.ToSamples(instrument.Decay, sampleRate)) : 0;
            Release = Math.Max(ramp, SfxRenderer.ToSamples(instrument.Release, sampleRate));
            DecayPerSample = Decay > 0 ? (1f - SustainLevel) / Decay : 0f;
            InvRelease = 1f / Release;
            Waveform = instrument.Waveform;
            Duty = (float)Math.Clamp(instrument.Duty, MinDuty, MaxDuty);
            Volume = (float)instrument.Volume;
            Dt = 1.0 / sampleRate;
            MaxFrequency = Waveform == Waveform.Noise ? sampleRate : LowPassFilter.MaxCutoffFraction * sampleRate;
            Vibrato = instrument.VibratoDepth > 0 && instrument.VibratoSpeed > 0;
            VibratoAmount = Math.Pow(2, instrument.VibratoDepth / 12) - 1;
            VibratoStep = instrument.VibratoSpeed / sampleRate;
            VibratoDelay = SfxRenderer.ToSamples(instrument.VibratoDelay, sampleRate);
            InvVibratoFade = 1.0 / (VibratoFadeSeconds * sampleRate);
        }
    }
}
