/*
 * Turns a sound definition into 16-bit samples in one pass: times become sample counts first, then
 * each sample goes through pitch, oscillator, low-pass, high-pass, envelope and volume. The loop
 * runs two clocks. `sinceTrigger` restarts at every repeat and drives slide, arpeggio and duty
 * sweep, while `i` runs through the whole sound and drives vibrato, filter sweep and envelope. The
 * definition and the sample rate are checked before either is used to size the buffer or to
 * divide.
 */
using System.Runtime.CompilerServices;

namespace Ninefold.Platform;

/// <summary>Renders one <see cref="SfxDef"/>; all state lives on the stack of the call.</summary>
internal static class SfxRenderer
{
    /// <summary>Shortest start and end ramp, so a zero attack or release does not click.</summary>
    public const double MinRampSeconds = 0.001;

    // A sweeping low-pass is retuned this often (in samples); finer steps are inaudible.
    private const int SweepRetuneSamples = 16;
    private const double VibratoFadeSeconds = 0.1;
    private const double MinDuty = 0.02;
    private const double MaxDuty = 0.98;

    // Rendered at start-up, before tiered compilation would optimise it: compile it optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Render(SfxDef def, int sampleRate)
    {
        def.Validate();
        Synth.CheckSampleRate(sampleRate);
        // At 44100 Hz this is round(44.1) = 44 samples. Attack and release are never shorter, so
        // the divisions by them below stay finite.
        var ramp = Math.Max(1, ToSamples(MinRampSeconds, sampleRate));
        var attack = Math.Max(ramp, ToSamples(def.Attack, sampleRate));
        var sustain = ToSamples(def.Sustain, sampleRate);
        var release = Math.Max(ramp, ToSamples(def.Release, sampleRate));
        var total = attack + sustain + release;
        var output = new short[total];

        var dt = 1.0 / sampleRate;
        var waveform = def.Waveform;
        var maxFrequency = waveform == Waveform.Noise ? sampleRate : LowPassFilter.MaxCutoffFraction * sampleRate;
        // `Math.Clamp` throws when its minimum exceeds its maximum, so the floor is pulled down to
        // the ceiling.
        var minFrequency = Math.Min(def.MinFrequency, maxFrequency);
        var arp = def.ArpTime > 0 && def.ArpMultiplier != 1;
        // Without a repeat the limit is a count the loop cannot reach. A tiny repeat still lasts
        // one sample.
        var repeat = def.Repeat > 0 ? Math.Max(1, ToSamples(def.Repeat, sampleRate)) : int.MaxValue;

        var vibrato = def.VibratoDepth > 0 && def.VibratoSpeed > 0;
        // Semitones to a frequency ratio, less one: a depth of 12 gives 1, which doubles the
        // frequency at the peak.
        var vibratoAmount = Math.Pow(2, def.VibratoDepth / 12) - 1;
        var vibratoStep = def.VibratoSpeed * dt;
        var vibratoPhase = 0.0;

        var lowPassOn = def.LowPass > 0;
        var sweeping = lowPassOn && def.LowPassSweep != 0;
        var lowPass = new LowPassFilter(def.LowPass, def.Resonance, sampleRate);
        var highPassOn = def.HighPass > 0;
        var highPass = new HighPassFilter(def.HighPass, sampleRate);

        var oscillator = new Oscillator(def.Seed);
        var volume = (float)def.Volume;
        var invAttack = 1f / attack;
        var releaseStart = attack + sustain;

        // The decay happens inside the sustain; a sustain shorter than the decay releases from part way down.
        var sustainLevel = (float)def.SustainLevel;
        var decaySamples = sustainLevel < 1f ? Math.Max(ramp, ToSamples(def.Decay, sampleRate)) : 0;
        var decayPerSample = decaySamples > 0 ? (1f - sustainLevel) / decaySamples : 0f;
        var decay = Math.Min(decaySamples, sustain);
        var decayEnd = attack + decay;
        // With a level of 0.4, a decay of 100 samples and a sustain of 50, the fall is 0.006 per
        // sample and the release starts from 0.7, so there is no jump.
        var releaseFrom = decay < decaySamples ? 1f - decayPerSample * decay : sustainLevel;

        var invRelease = 1f / release;

        var sinceTrigger = 0;
        for (var i = 0; i < total; i++, sinceTrigger++)
        {
            if (sinceTrigger >= repeat)
            {
                sinceTrigger = 0;
            }

            var t = sinceTrigger * dt;
            // Worked out from `t` rather than accumulated, so a repeat restarts the slide exactly.
            // For 400 Hz, slide 200 and acceleration 100, t = 2 gives 1000 Hz.
            var frequency = def.Frequency + t * (def.Slide + 0.5 * def.SlideAccel * t);
            if (arp && t >= def.ArpTime)
            {
                frequency *= def.ArpMultiplier;
            }

            if (vibrato)
            {
                var age = i * dt - def.VibratoDelay;
                if (age > 0)
                {
                    var fade = Math.Min(1.0, age / VibratoFadeSeconds);
                    frequency *= 1 + vibratoAmount * fade * Oscillator.FastSine(vibratoPhase);
                }

                vibratoPhase += vibratoStep;
                // One subtraction is enough because the step is far below a whole cycle: 6 wobbles
                // a second at 44100 Hz is about 0.00014.
                if (vibratoPhase >= 1)
                {
                    vibratoPhase -= 1;
                }
            }

            frequency = Math.Clamp(frequency, minFrequency, maxFrequency);
            var duty = (float)Math.Clamp(def.Duty + def.DutySweep * t, MinDuty, MaxDuty);
            var s = oscillator.Next(waveform, frequency * dt, duty);

            if (lowPassOn)
            {
                if (sweeping && i % SweepRetuneSamples == 0)
                {
                    lowPass.Tune(def.LowPass + def.LowPassSweep * i * dt, sampleRate);
                }

                s = lowPass.Process(s);
            }

            if (highPassOn)
            {
                s = highPass.Process(s);
            }

            float envelope;
            if (i < attack)
            {
                envelope = i * invAttack;
            }
            else if (i < decayEnd)
            {
                envelope = 1f - (i - attack) * decayPerSample;
            }
            else if (i < releaseStart)
            {
                envelope = sustainLevel;
            }
            else
            {
                // Quadratic fall: quick at first, landing softly on zero at the last sample.
                var x = 1f - (i - releaseStart + 1) * invRelease;
                // The + 1 above brings x to zero on the last sample: a release of 4 gives x =
                // 0.75, 0.5, 0.25, 0.
                envelope = releaseFrom * x * x;
            }

            // The envelope comes after the filters, so their ringing fades out with the sound.
            output[i] = Pcm.FromSample(s * envelope * volume);
        }

        return output;
    }

    /// <summary>
    /// Rounds halves to the even number and can return 0, so callers that need a length set their
    /// own minimum.
    /// </summary>
    internal static int ToSamples(double seconds, int sampleRate) =>
        (int)Math.Round(seconds * sampleRate);
}
