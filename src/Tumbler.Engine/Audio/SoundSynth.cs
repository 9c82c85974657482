namespace Tumbler.Engine;

/// <summary>Renders <see cref="SoundRecipe"/>s into samples. Pure: same recipe, same samples.</summary>
public static class SoundSynth
{
    /// <summary>Number of samples a recipe renders to.</summary>
    public static int SampleCount(SoundRecipe recipe) =>
        Math.Max(1, (int)MathF.Round(Math.Max(0f, recipe.Duration) * AudioClip.SampleRate));

    /// <summary>Renders a recipe; <paramref name="pitch"/> scales every frequency (variants).</summary>
    public static float[] Render(SoundRecipe recipe, float pitch = 1f, int variant = 0)
    {
        var n = SampleCount(recipe);
        var mix = new float[n];
        for (var i = 0; i < recipe.Layers.Count; i++)
            AddLayer(mix, recipe.Layers[i], pitch, recipe.Seed * 7919 + i * 104729 + variant * 15485863);
        // Soft limiter: keeps loud mixes in range without the hard edge of a clamp.
        var gain = recipe.Gain;
        for (var i = 0; i < n; i++)
        {
            var v = MathF.Tanh(mix[i] * gain);
            mix[i] = float.IsFinite(v) ? v : 0f;
        }
        // A few milliseconds of fade at both ends so no clip starts or stops with a click.
        var edge = Math.Min(n / 4, AudioClip.SampleRate / 400);
        for (var i = 0; i < edge; i++)
        {
            var k = i / (float)edge;
            mix[i] *= k;
            mix[n - 1 - i] *= k;
        }
        return mix;
    }

    static void AddLayer(float[] mix, SoundLayer layer, float pitch, int seed)
    {
        const float rate = AudioClip.SampleRate;
        var start = (int)(Math.Max(0f, layer.Delay) * rate);
        if (start >= mix.Length) return;
        var length = layer.Duration is { } d ? Math.Min(mix.Length - start, (int)(Math.Max(0f, d) * rate)) : mix.Length - start;
        if (length <= 0) return;
        var seconds = length / rate;
        var f0 = Math.Max(1f, layer.Frequency * pitch);
        var f1 = Math.Max(1f, (layer.EndFrequency ?? layer.Frequency) * pitch);
        var alpha = layer.LowPass is { } cut ? 1f - MathF.Exp(-2f * MathF.PI * Math.Max(1f, cut) / rate) : 1f;
        var rng = (uint)seed | 1u;
        var phase = 0.0;
        var noise = 0f;
        var filtered = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i / rate;
            var freq = f0 * MathF.Pow(f1 / f0, t / seconds);
            phase += freq / rate;
            var wrapped = phase >= 1.0;
            if (wrapped) phase -= Math.Floor(phase);
            float osc;
            switch (layer.Wave)
            {
                case Waveform.Sine: osc = MathF.Sin((float)(phase * 2 * Math.PI)); break;
                case Waveform.Square: osc = phase < 0.5 ? 1f : -1f; break;
                case Waveform.Triangle: osc = 1f - 4f * MathF.Abs((float)phase - 0.5f); break;
                case Waveform.Saw: osc = 2f * (float)phase - 1f; break;
                default:
                    // Sample-and-hold noise: a new value each oscillator cycle, so frequency colours it.
                    if (wrapped || i == 0)
                    {
                        rng ^= rng << 13;
                        rng ^= rng >> 17;
                        rng ^= rng << 5;
                        noise = (rng & 0xFFFFFF) / (float)0x7FFFFF - 1f;
                    }
                    osc = noise;
                    break;
            }
            filtered += alpha * (osc - filtered);
            mix[start + i] += filtered * layer.Volume * Envelope(layer, t, seconds);
        }
    }

    /// <summary>ADSR level at <paramref name="t"/> seconds into a layer lasting <paramref name="length"/> seconds.</summary>
    internal static float Envelope(SoundLayer layer, float t, float length)
    {
        var attack = Math.Max(0f, layer.Attack);
        var decay = Math.Max(0f, layer.Decay);
        var release = Math.Clamp(layer.Release, 0f, length);
        var sustain = Math.Clamp(layer.Sustain, 0f, 1f);
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * (t - attack) / decay;
        else level = sustain;
        var untilEnd = length - t;
        if (untilEnd < release) level *= untilEnd / release;
        return level;
    }
}
