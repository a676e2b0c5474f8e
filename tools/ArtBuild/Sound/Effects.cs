namespace ArtBuild.Sound;

/// <summary>The short sound effects.</summary>
public static class Effects
{
    public static IReadOnlyList<(string Name, double Seconds, Action<Track, Noise> Make)> All { get; } =
    [
        // Two bright chimes a fifth apart, with a sparkle on top.
        ("star", 0.7, (t, r) =>
        {
            Voices.Bell(t, 0, 88, 0.32, 0.25);
            Voices.Bell(t, Dsp.Samples(0.07), 95, 0.3, 0.35);
            Voices.Bell(t, Dsp.Samples(0.14), 100, 0.12, 0.2);
        }),
        // Crisp and light: a quick rising blip with a glassy click.
        ("jump_ice", 0.3, (t, r) =>
        {
            Voices.Sweep(t, 0, 520, 1250, 0.16, 0.4, attack: 0.002, curve: 1, harmonic2: 0.25);
            Voices.Bell(t, 0, 96, 0.12, 0.08);
            Voices.Shaker(t, 0, 0.12, r, 0.01);
        }),
        // A round, wet "bloop" that wobbles as it rises.
        ("jump_fluid", 0.32, (t, r) =>
        {
            Voices.Sweep(t, 0, 240, 780, 0.24, 0.5, attack: 0.01, curve: 1, wobbleHz: 28, wobble: 0.06);
            Voices.Bubble(t, Dsp.Samples(0.12), 900, 0.12);
        }),
        // Airy: a breath of noise sweeping up under a soft whistle.
        ("jump_gas", 0.45, (t, r) =>
        {
            Voices.NoiseSweep(t, 0, 500, 2600, 0.42, 1.2, r, q: 1.2, attackPart: 0.35);
            Voices.Sweep(t, 0, 420, 760, 0.36, 0.16, attack: 0.05, curve: 1);
        }),
        // Transformation: a rising whoosh and a quick upward arpeggio of bells.
        ("converter", 1.1, (t, r) =>
        {
            Voices.NoiseSweep(t, 0, 300, 3200, 0.8, 1.1, r, q: 2.0, attackPart: 0.6);
            int[] arp = [72, 76, 79, 84, 88];
            for (int i = 0; i < arp.Length; i++)
                Voices.Bell(t, Dsp.Samples(0.1 + i * 0.08), arp[i], 0.16, 0.35);
        }),
        // Ouch: a low bonk falling in pitch, with a short buzz.
        ("trap", 0.6, (t, r) =>
        {
            Voices.Sweep(t, 0, 330, 90, 0.42, 0.55, attack: 0.002, curve: 1, harmonic2: 0.5);
            Voices.Sweep(t, 0, 165, 60, 0.5, 0.3, attack: 0.002, curve: 1, wobbleHz: 30, wobble: 0.25);
            Voices.HandDrum(t, 0, true, 0.35, r);
        }),
        // Level done: a bright major arpeggio landing on a held chord.
        ("success", 1.9, (t, r) =>
        {
            int[] arp = [72, 76, 79, 84];
            for (int i = 0; i < arp.Length; i++)
                Voices.Marimba(t, Dsp.Samples(i * 0.11), arp[i], 0.3, 0.3);
            foreach (var p in new[] { 72, 76, 79, 84 })
                Voices.Bell(t, Dsp.Samples(0.46), p, 0.12, 0.7);
            foreach (var p in new[] { 60, 64, 67 })
                Voices.Pad(t, Dsp.Samples(0.44), p, 0.6, 0.05, harmonics: 5, attack: 0.05, release: 0.6);
        }),
        // Game over: a slow, gentle descent, more sad than harsh.
        ("gameover", 2.0, (t, r) =>
        {
            int[] fall = [67, 66, 65, 64];
            for (int i = 0; i < fall.Length; i++)
                Voices.Lead(t, Dsp.Samples(i * 0.32), fall[i], i == 3 ? 0.7 : 0.26, 0.24, r, breath: 0.03);
            foreach (var p in new[] { 52, 55, 59 })
                Voices.Pad(t, Dsp.Samples(0.96), p, 0.5, 0.05, harmonics: 4, attack: 0.1, release: 0.5);
        }),
        // A short soft pop.
        ("button", 0.1, (t, r) =>
        {
            Voices.Sweep(t, 0, 1100, 700, 0.07, 0.4, attack: 0.001, curve: 1);
            Voices.Shaker(t, 0, 0.08, r, 0.006);
        }),
    ];
}
