/*
 * Runs lightning as a repeating coroutine cycle and builds bolt meshes. Update starts FirstFlash
 * whenever isWaiting is false; FirstFlash runs Flash twice and clears the flag after its last
 * wait, so cycles do not overlap. Flash turns on whichever of the light, camera and bolt renderer
 * are present, waits, then undoes it. MakeBolts stands apart from the cycle: it is static, and has
 * Ribbon fill the vertex and index lists of each mesh.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// A double lightning flash at random intervals: light, sky colour and a bolt shown for a moment,
/// again after a short gap with thunder, then a longer wait.
/// </summary>
public sealed class LightningScript : Behaviour
{
    public float minIntensity = 1f;
    public float maxIntensity = 3f;
    public float lightDuration = 0.025f;
    public float minFlashDelay = 0.05f;
    public float maxFlashDelay = 2f;
    public float minDelay = 5f;
    public float maxDelay = 15f;
    public float delay;
    public float flashDelay;
    public bool isWaiting;

    /// <summary>
    /// The colour put back after each flash. Start also writes it to the camera, so the background
    /// the camera had is replaced, not remembered.
    /// </summary>
    public Color mainBackgroundColor;
    public Color lightningBackgroundColor;
    public float minSize;
    public float maxSize;

    public Camera? gunCamera;
    public Light? lightObject;
    public AudioSource? lightningSound;

    /// <summary>Bolt shapes, one drawn at random per flash.</summary>
    public Mesh[] lightningSprites = [];
    public MeshRenderer? lightningSpriteRenderer;

    public float x;
    public float y;
    public Vector3 lightningPos;
    public float lightningScale;

    protected override void Awake() => gunCamera = Find(Names.MainCamera)?.GetComponent<Camera>();

    protected override void Start()
    {
        if (lightObject is not null)
            lightObject.Enabled = false;
        if (gunCamera is not null)
            gunCamera.BackgroundColor = mainBackgroundColor;
    }

    protected override void Update()
    {
        var random = Engine.Random;
        // Rolled before the isWaiting test, so both delays change every frame, and FirstFlash uses
        // what they hold when it reaches each wait. With the defaults the waits of one cycle add
        // up to between 0.025 + 0.05 + 0.025 + 5 = 5.1 and 17.05 seconds.
        delay = random.Range(minDelay, maxDelay);
        flashDelay = random.Range(minFlashDelay, maxFlashDelay);
        if (isWaiting)
            return;
        isWaiting = true;
        StartCoroutine(FirstFlash());
    }

    private IEnumerator FirstFlash()
    {
        yield return Flash(thunder: false);
        yield return new WaitForSeconds(flashDelay);
        yield return Flash(thunder: true);
        yield return new WaitForSeconds(delay);
        // Cleared last, because Update would otherwise start a second cycle during the long wait.
        isWaiting = false;
    }

    private IEnumerator Flash(bool thunder)
    {
        var random = Engine.Random;
        if (lightObject is not null)
        {
            lightObject.Intensity = random.Range(minIntensity, maxIntensity);
            lightObject.Enabled = true;
        }
        if (gunCamera is not null)
            gunCamera.BackgroundColor = lightningBackgroundColor;
        if (lightningSpriteRenderer is not null)
        {
            // With no shapes to draw from, the renderer keeps its mesh and is still moved, scaled
            // and shown.
            if (lightningSprites.Length > 0)
                lightningSpriteRenderer.Mesh = lightningSprites[random.Range(0, lightningSprites.Length)];
            x = random.Range(-100, 100);
            y = random.Range(12, 28);
            lightningPos = new Vector3(x, y, 75f);
            lightningScale = random.Range(minSize, maxSize);
            var t = lightningSpriteRenderer.Transform;
            t.Position = lightningPos;
            t.LocalScale = new Vector3(lightningScale);
            lightningSpriteRenderer.Enabled = true;
        }
        if (thunder)
            lightningSound?.Play();

        yield return new WaitForSeconds(lightDuration);

        if (lightObject is not null)
            lightObject.Enabled = false;
        if (gunCamera is not null)
            gunCamera.BackgroundColor = mainBackgroundColor;
        if (lightningSpriteRenderer is not null)
            lightningSpriteRenderer.Enabled = false;
    }

    /// <summary>
    /// Jagged bolt shapes, about one unit tall with the top at the origin's +0.5, built as double-sided
    /// ribbons so they read from either side.
    /// </summary>
    public static Mesh[] MakeBolts(int count, int seed)
    {
        var rng = new SeededRandom(seed);
        var bolts = new Mesh[count];
        for (var b = 0; b < count; b++)
        {
            var verts = new List<Vector3>();
            var idx = new List<int>();
            Ribbon(rng, new Vector3(0f, 0.5f, 0f), 1f, 0.018f, 9, verts, idx, branches: 2);
            var normals = new Vector3[verts.Count];
            Array.Fill(normals, -Vector3.UnitZ);
            bolts[b] = new Mesh($"LightningBolt{b}", [.. verts], normals, [.. idx]);
            bolts[b].MakeReadOnly();
        }
        return bolts;
    }

    /// <summary>
    /// Adds one strand to the shared lists, falling length / steps each time and shifting sideways
    /// by up to 9% of length. The main strand runs from y 0.5 to -0.5; a branch leaving at i = 6
    /// starts near -0.28 and ends near -0.63, below the main tip.
    /// </summary>
    private static void Ribbon(SeededRandom rng, Vector3 start, float length, float width, int steps, List<Vector3> verts, List<int> idx, int branches)
    {
        var p = start;
        for (var i = 0; i < steps; i++)
        {
            // Half the ribbon's width, tapering from 0.018 at step 0 to about 0.0068 at the last
            // of nine steps.
            var w = width * (1f - 0.7f * i / steps);
            var next = p + new Vector3(rng.Range(-0.09f, 0.09f) * length, -length / steps, 0f);
            // Read before the four vertices go in, so the indices stay right after a branch has
            // added its own.
            var first = verts.Count;
            verts.Add(p + new Vector3(-w, 0, 0));
            verts.Add(p + new Vector3(w, 0, 0));
            verts.Add(next + new Vector3(w * 0.8f, 0, 0));
            verts.Add(next + new Vector3(-w * 0.8f, 0, 0));
            // Both windings, so the ribbon shows whichever side faces the camera.
            idx.AddRange([first, first + 1, first + 2, first, first + 2, first + 3, first, first + 2, first + 1, first, first + 3, first + 2]);
            // Nine steps allow branches at i = 2 to 6. The random value is drawn only when the
            // other tests pass, so changing them also alters the later draws. A branch gets 0
            // branches of its own, which ends the recursion.
            if (branches > 0 && i > 1 && i < steps - 2 && rng.Value < 0.3f)
            {
                branches--;
                Ribbon(rng, next, length * 0.35f, w * 0.6f, 4, verts, idx, 0);
            }
            p = next;
        }
    }
}
