namespace Holdout.Game.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>A shotgun shell thumbed into the loading gate: a plastic slide and the follower's click.</summary>
    private static float[] ShellInsert()
    {
        var rng = Rng.For("ShellInsert");
        var buf = new float[Dsp.Samples(0.25f)];
        Scrape(buf, 0f, 0.06f, 0.2f, ref rng, 1400f, 2200f);
        Kit.Click(buf, 0.06f, 0.8f, ref rng, 0.8f, 0.018f);
        Kit.Thump(buf, 0.06f, 0.35f, 190f, 110f, 0.01f, 0.02f);
        Fx.Reverb(buf, 0.15f, 0.4f, 0.1f);
        return Fx.Finish(buf, 0.75f);
    }

    /// <summary>A rifle's bolt worked: lifted, drawn back, the case thrown, pushed home and locked down.</summary>
    private static float[] BoltCycle()
    {
        var rng = Rng.For("BoltCycle");
        var buf = new float[Dsp.Samples(0.75f)];
        Kit.Click(buf, 0f, 0.7f, ref rng, 1.1f);
        Scrape(buf, 0.08f, 0.14f, 0.35f, ref rng, 2600f, 1700f);
        Kit.Click(buf, 0.22f, 0.6f, ref rng, 0.9f, 0.02f);
        // The spent case rings as it falls away.
        Kit.Ping(buf, 0.26f, 0.18f, 5200f, 0.05f);
        Scrape(buf, 0.34f, 0.12f, 0.35f, ref rng, 1700f, 2800f);
        Kit.Click(buf, 0.47f, 1f, ref rng, 0.85f, 0.025f);
        Kit.Thump(buf, 0.47f, 0.6f, 210f, 120f, 0.01f, 0.03f);
        Kit.Click(buf, 0.56f, 0.8f, ref rng, 1.2f);
        Fx.Reverb(buf, 0.2f, 0.4f, 0.12f);
        return Fx.Finish(buf);
    }

    /// <summary>A rocket slid into the launcher's tube and latched.</summary>
    private static float[] RocketReload()
    {
        var rng = Rng.For("RocketReload");
        var buf = new float[Dsp.Samples(1.2f)];
        Kit.Whoosh(buf, 0.2f, 0.3f, 0.4f, ref rng, 300f, 1200f, 0.4f, 1.2f);
        Scrape(buf, 0.55f, 0.35f, 0.35f, ref rng, 900f, 1500f);
        Kit.Thump(buf, 0.92f, 0.9f, 130f, 70f, 0.01f, 0.05f);
        Kit.Click(buf, 0.94f, 0.9f, ref rng, 0.7f, 0.03f);
        Kit.Click(buf, 1.02f, 0.6f, ref rng, 1.1f);
        Fx.Reverb(buf, 0.25f, 0.4f, 0.15f);
        return Fx.Finish(buf);
    }
}
