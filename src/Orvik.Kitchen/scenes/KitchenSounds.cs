using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>The kitchen's synthesised clips.</summary>
internal static class KitchenSounds
{
    /// <summary>
    /// The utensils' impact clip: the utensils play only its slice from 2.462 s to 2.68 s, so the thud is laid in at
    /// 2.462 s over a quiet bed of a cutting-board knock.
    /// </summary>
    public static AudioClip UtensilImpact()
    {
        const float length = 2.8f;
        const float thudAt = 2.462f;
        int rate = SoundSynth.SampleRate;
        var thud = SoundSynth.Impact(duration: 0.22f, hardness: 0.8f, seed: 11, volume: 0.9f);
        var data = new float[(int)(length * rate)];
        var thudData = new float[thud.Samples * thud.Channels];
        thud.GetData(thudData, 0);
        int offset = (int)(thudAt * rate);
        for (int i = 0; i < thud.Samples && offset + i < data.Length; i++) data[offset + i] = thudData[i * thud.Channels];
        return AudioClip.Create("Utensil impact", data.Length, 1, rate, data);
    }

    public static AudioClip PotClang() => SoundSynth.Clang(frequency: 392f, duration: 1.6f, seed: 3, volume: 0.7f);

    public static AudioClip FlareWhoosh() => SoundSynth.Whoosh(duration: 0.6f, seed: 5, volume: 0.5f);
}
