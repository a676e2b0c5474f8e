namespace ArtBuild.Sound;

/// <summary>
/// The short sound effects. Level is the loudness relative to the others: frequent small sounds (steps,
/// landings, slides) sit well under the events a player must notice.
/// </summary>
public static class Effects
{
    public static IReadOnlyList<(string Name, double Seconds, double Level, Action<Track, Noise> Make)> All { get; } =
    [
        // Two bright chimes a fifth apart, with a sparkle on top.
        ("star", 0.7, 1.0, (t, r) =>
        {
            Voices.Bell(t, 0, 88, 0.32, 0.25);
            Voices.Bell(t, Dsp.Samples(0.07), 95, 0.3, 0.35);
            Voices.Bell(t, Dsp.Samples(0.14), 100, 0.12, 0.2);
        }),
        // Crisp and light: a quick rising blip with a glassy click.
        ("jump_ice", 0.3, 1.0, (t, r) =>
        {
            Voices.Sweep(t, 0, 520, 1250, 0.16, 0.4, attack: 0.002, curve: 1, harmonic2: 0.25);
            Voices.Bell(t, 0, 96, 0.12, 0.08);
            Voices.Shaker(t, 0, 0.12, r, 0.01);
        }),
        // A round, wet "bloop" that wobbles as it rises.
        ("jump_fluid", 0.32, 1.0, (t, r) =>
        {
            Voices.Sweep(t, 0, 240, 780, 0.24, 0.5, attack: 0.01, curve: 1, wobbleHz: 28, wobble: 0.06);
            Voices.Bubble(t, Dsp.Samples(0.12), 900, 0.12);
        }),
        // Airy: a breath of noise sweeping up under a soft whistle.
        ("jump_gas", 0.45, 1.0, (t, r) =>
        {
            Voices.NoiseSweep(t, 0, 500, 2600, 0.42, 1.2, r, q: 1.2, attackPart: 0.35);
            Voices.Sweep(t, 0, 420, 760, 0.36, 0.16, attack: 0.05, curve: 1);
        }),
        // Fire converter: a warm "fwoomp" swelling up, crackles, and a bright upward run as the blob melts or boils.
        ("converter_fire", 1.1, 1.0, (t, r) =>
        {
            Voices.NoiseSweep(t, 0, 180, 1400, 0.7, 1.3, r, q: 0.9, attackPart: 0.45);
            Voices.Sweep(t, 0, 90, 220, 0.5, 0.45, attack: 0.04, curve: 1);
            for (int i = 0; i < 9; i++)
                Voices.Shaker(t, Dsp.Samples(0.08 + r.Unit() * 0.6), 0.12 + 0.1 * r.Unit(), r, 0.006);
            int[] arp = [67, 71, 74, 79, 83];
            for (int i = 0; i < arp.Length; i++)
                Voices.Marimba(t, Dsp.Samples(0.3 + i * 0.07), arp[i], 0.2, 0.3);
        }),
        // Ice converter: a glassy shimmer falling in bright steps and a cold breath of air as the blob freezes.
        ("converter_ice", 1.1, 1.0, (t, r) =>
        {
            Voices.NoiseSweep(t, 0, 5200, 2600, 0.8, 0.3, r, q: 2.5, attackPart: 0.2);
            int[] fall = [100, 96, 93, 88, 84];
            for (int i = 0; i < fall.Length; i++)
                Voices.Bell(t, Dsp.Samples(0.05 + i * 0.08), fall[i], 0.17, 0.4);
            foreach (var p in new[] { 84, 91 })
                Voices.Bell(t, Dsp.Samples(0.45), p, 0.1, 0.6);
        }),
        // Ouch: a low bonk falling in pitch, with a short buzz.
        ("trap", 0.6, 1.0, (t, r) =>
        {
            Voices.Sweep(t, 0, 330, 90, 0.42, 0.55, attack: 0.002, curve: 1, harmonic2: 0.5);
            Voices.Sweep(t, 0, 165, 60, 0.5, 0.3, attack: 0.002, curve: 1, wobbleHz: 30, wobble: 0.25);
            Voices.HandDrum(t, 0, true, 0.35, r);
        }),
        // Level done: a bright major arpeggio landing on a held chord.
        ("success", 1.9, 1.0, (t, r) =>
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
        ("gameover", 2.0, 1.0, (t, r) =>
        {
            int[] fall = [67, 66, 65, 64];
            for (int i = 0; i < fall.Length; i++)
                Voices.Lead(t, Dsp.Samples(i * 0.32), fall[i], i == 3 ? 0.7 : 0.26, 0.24, r, breath: 0.03);
            foreach (var p in new[] { 52, 55, 59 })
                Voices.Pad(t, Dsp.Samples(0.96), p, 0.5, 0.05, harmonics: 4, attack: 0.1, release: 0.5);
        }),
        // A short soft pop.
        ("button", 0.1, 0.8, (t, r) =>
        {
            Voices.Sweep(t, 0, 1100, 700, 0.07, 0.4, attack: 0.001, curve: 1);
            Voices.Shaker(t, 0, 0.08, r, 0.006);
        }),
        // Award: a sparkling upward run and a held chord, grander than a star.
        ("award", 1.3, 1.0, (t, r) =>
        {
            int[] run = [79, 83, 86, 91, 95, 98];
            for (int i = 0; i < run.Length; i++)
                Voices.Bell(t, Dsp.Samples(i * 0.06), run[i], 0.18, 0.3);
            foreach (var p in new[] { 79, 83, 86 })
                Voices.Bell(t, Dsp.Samples(0.4), p, 0.1, 0.8);
            foreach (var p in new[] { 67, 71, 74 })
                Voices.Pad(t, Dsp.Samples(0.36), p, 0.5, 0.04, harmonics: 4, attack: 0.05, release: 0.4);
            Voices.Shaker(t, Dsp.Samples(0.36), 0.06, r, 0.03);
        }),
        // Hurt: a short, bent "oof" on top of the trap's bonk.
        ("hurt", 0.4, 0.9, (t, r) =>
        {
            Voices.Sweep(t, 0, 620, 300, 0.32, 0.5, attack: 0.01, curve: 1, wobbleHz: 18, wobble: 0.04, harmonic2: 0.35);
            Voices.Sweep(t, 0, 930, 450, 0.25, 0.15, attack: 0.01, curve: 1);
        }),
        // Landing: a soft thump whose body is low, with a little grit.
        ("land", 0.22, 0.55, (t, r) =>
        {
            Voices.Sweep(t, 0, 170, 70, 0.16, 0.7, attack: 0.002, curve: 1);
            Voices.NoiseSweep(t, 0, 500, 200, 0.12, 0.25, r, q: 0.8, attackPart: 0.05);
        }),
        // One footstep: a light pat, played on each step of the walk.
        ("walk", 0.1, 0.4, (t, r) =>
        {
            Voices.NoiseSweep(t, 0, 1400, 800, 0.06, 0.6, r, q: 1.1, attackPart: 0.08);
            Voices.Sweep(t, 0, 260, 180, 0.05, 0.35, attack: 0.002, curve: 1);
        }),
        // Sliding on slippery ground: a smooth swish.
        ("slide", 0.5, 0.5, (t, r) =>
        {
            Voices.NoiseSweep(t, 0, 2600, 1500, 0.48, 0.8, r, q: 1.6, attackPart: 0.25);
            Voices.Sweep(t, 0, 900, 700, 0.45, 0.05, attack: 0.05);
        }),
        // A panel opens: a rising two-note pop and a short lift of air.
        ("menu_open", 0.3, 0.8, (t, r) =>
        {
            Voices.Marimba(t, 0, 72, 0.3, 0.15);
            Voices.Marimba(t, Dsp.Samples(0.07), 79, 0.3, 0.2);
            Voices.NoiseSweep(t, 0, 800, 2400, 0.2, 0.25, r, q: 1.2, attackPart: 0.5);
        }),
        // A panel closes: the same falling.
        ("menu_close", 0.3, 0.8, (t, r) =>
        {
            Voices.Marimba(t, 0, 79, 0.3, 0.15);
            Voices.Marimba(t, Dsp.Samples(0.07), 72, 0.3, 0.2);
            Voices.NoiseSweep(t, 0, 2400, 800, 0.2, 0.25, r, q: 1.2, attackPart: 0.3);
        }),
    ];
}
