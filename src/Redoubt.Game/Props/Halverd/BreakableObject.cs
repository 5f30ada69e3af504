/*
 * Breaks a prop into loose pieces and can later rebuild it. OnCreate records each piece's local
 * pose while the prop is whole; Break hides the intact child, gives the pieces bodies and pushes
 * them, then starts the fade; FixObject stops the fade, strips the bodies and restores the
 * recorded poses. The isBroken flag makes the two alternate: a second Break, or a FixObject on a
 * whole prop, does nothing. Piece lists are filled once, so they describe the hierarchy as it
 * stood at creation.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Props.Halverd;

/// <summary>
/// A prop with an intact child (child 0) and a broken child (child 1) made of pieces. <see cref="Break"/>
/// swaps in the pieces and throws them apart; they fade and hide after a while. <see cref="FixObject"/>
/// puts every piece back where it was and shows the intact prop again.
/// </summary>
public sealed class BreakableObject : Behaviour
{
    /// <summary>Base impulse given to each piece, and the radius of that impulse.</summary>
    public float explosionPower = 5f;

    public AudioClip breakSound;
    public AudioClip spawnSound;
    public float volume = 0.8f;

    /// <summary>Editor display only.</summary>
    public bool showGizmos = true;

    /// <summary>Fade and hide the pieces after breaking.</summary>
    public bool destroyPiecesAfterDelay = true;

    /// <summary>Seconds before the pieces start to fade.</summary>
    public float destroyDelay = 5f;

    /// <summary>Fade time of one piece (s).</summary>
    public float fadeOutDuration = 2f;

    /// <summary>Whether a <see cref="BreakObjectOnCollide"/> contact breaks it.</summary>
    public bool BreakOnHit;

    // Run-time state.
    [NotCopied] public GameObject originalObject;
    [NotCopied] public GameObject brokenPiecesParent;
    [NotCopied] public List<Rigidbody> fragments = new();
    [NotCopied] public List<Renderer> fragmentRenderers = new();
    public Vector3 originalPosition;
    public Quaternion originalRotation = Quaternion.Identity;
    public Vector3 originalScale = Vector3.One;
    public bool isBroken;
    [NotCopied] public Sequence fadeCoroutine;
    [NotCopied] public AudioSource tempAudioSource;
    /// <summary>
    /// Slot 0 is the broken parent itself, so loops over the pieces start at 1 and the pose of
    /// pieceTransforms[k] sits at index k - 1 in the three arrays below. A parent with three pieces
    /// gives four transforms and arrays of length three.
    /// </summary>
    [NotCopied] public List<Transform> pieceTransforms = new();
    public Vector3[] piecePositions = Array.Empty<Vector3>();
    public Quaternion[] pieceRotations = Array.Empty<Quaternion>();
    public Vector3[] pieceScales = Array.Empty<Vector3>();

    protected override void OnCreate()
    {
        // With fewer than two children this returns before either child reference is set, and
        // ChildrenPresent then keeps Break and FixObject from running.
        if (Transform.ChildCount < 2)
        {
            Log.Error("BreakableObject: Missing child objects!");
            return;
        }
        originalObject = Transform.GetChild(0).GameObject;
        brokenPiecesParent = Transform.GetChild(1).GameObject;
        RememberPose();
        fragmentRenderers.Clear();
        brokenPiecesParent.GetComponentsInChildren(fragmentRenderers, includeInactive: true);
        originalObject.SetActive(true);
        brokenPiecesParent.SetActive(false);

        pieceTransforms.Clear();
        CollectHierarchy(brokenPiecesParent.Transform, pieceTransforms);
        int pieces = pieceTransforms.Count - 1;
        piecePositions = new Vector3[pieces];
        pieceRotations = new Quaternion[pieces];
        pieceScales = new Vector3[pieces];
        for (int k = 1; k < pieceTransforms.Count; k++)
        {
            var t = pieceTransforms[k];
            piecePositions[k - 1] = t.LocalPosition;
            pieceRotations[k - 1] = t.LocalRotation;
            pieceScales[k - 1] = t.LocalScale;
        }
    }

    /// <summary>
    /// Depth first, each parent before its children, so nested pieces count as pieces of their own
    /// and not only the direct children.
    /// </summary>
    private static void CollectHierarchy(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) CollectHierarchy(t.GetChild(i), into);
    }

    private void RememberPose()
    {
        originalPosition = Transform.Position;
        originalRotation = Transform.Rotation;
        originalScale = Transform.LocalScale;
    }

    /// <summary>
    /// Checked on each call because either child may have been destroyed since OnCreate.
    /// </summary>
    private bool ChildrenPresent => EngineObject.Exists(originalObject) && EngineObject.Exists(brokenPiecesParent);

    /// <summary>Swaps in the pieces and throws them apart, each with a random share of <see cref="explosionPower"/> × the multiplier.</summary>
    public void Break(float forceMultiplier)
    {
        if (isBroken || !ChildrenPresent) return;
        // Set before any other work, so further contacts find the prop already broken.
        isBroken = true;
        if (breakSound != null) PlayTemporarySound(breakSound);
        originalObject.SetActive(false);
        brokenPiecesParent.SetActive(true);
        var own = GetComponent<Collider>();
        // As a trigger the prop's own collider no longer blocks the pieces that start inside it;
        // FixObject makes it solid again.
        if (own != null) own.isTrigger = true;

        var centre = Transform.Position;
        fragments.Clear();
        for (int k = 1; k < pieceTransforms.Count; k++)
        {
            var piece = pieceTransforms[k];
            if (!EngineObject.Exists(piece)) continue;
            var body = piece.GetComponent<Rigidbody>();
            // A living body is reused; otherwise one is added, as after a FixObject, which
            // destroys them.
            if (body == null || !body.IsAlive) body = piece.GameObject.AddComponent<Rigidbody>();
            body.collisionDetectionMode = CollisionDetectionMode.Continuous;
            body.isKinematic = false;
            var existing = piece.GetComponent<MeshCollider>();
            if ((existing == null || !existing.IsAlive) && piece.GetComponent<MeshRenderer>()?.mesh is { } mesh)
            {
                var collider = piece.GameObject.AddComponent<MeshCollider>();
                collider.convex = true;
                collider.SetMesh(mesh.Vertices, mesh.Indices);
            }
            fragments.Add(body);
            // With explosionPower 5, r lies between 2.5 and 7.5. A forceMultiplier of 2 doubles
            // the push to between 5 and 15, while the spin depends on r alone.
            float r = Rand.Range(0.5f * explosionPower, 1.5f * explosionPower);
            body.AddExplosionForce(r * forceMultiplier, centre, explosionPower, 0.5f, ForceMode.Impulse);
            body.AddTorque(0.5f * r * Rand.InsideUnitSphere, ForceMode.Impulse);
        }
        if (destroyPiecesAfterDelay) fadeCoroutine = StartSequence(FadePieces());
    }

    /// <summary>
    /// Starts the fades 0.1 s apart, so they overlap. With a delay of 5 s and ten living renderers,
    /// the last starts at about 5.9 s and, with a 2 s fade, is hidden at about 7.9 s. Destroyed
    /// renderers are skipped without a wait.
    /// </summary>
    private IEnumerator FadePieces()
    {
        yield return new WaitForSeconds(destroyDelay);
        for (int i = 0; i < fragmentRenderers.Count; i++)
        {
            var renderer = fragmentRenderers[i];
            if (!EngineObject.Exists(renderer)) continue;
            StartSequence(FadePiece(renderer));
            yield return new WaitForSeconds(0.1f);
        }
    }

    private IEnumerator FadePiece(Renderer renderer)
    {
        // A material drawn with alpha below one blends, so the piece fades as it is.
        var material = renderer.Material;
        var colour = material.Color;
        float elapsed = 0f;
        // Alpha falls linearly: 0.5 s into a 2 s fade it is 0.75. A duration of zero skips the
        // loop, so nothing is divided by zero and the piece is hidden at once.
        while (elapsed < fadeOutDuration)
        {
            if (!EngineObject.Exists(renderer)) yield break;
            colour.a = 1f - Math.Clamp(elapsed / fadeOutDuration, 0f, 1f);
            material.Color = colour;
            elapsed += Time.FrameTime;
            yield return null;
        }
        // The piece may have been destroyed during the last wait, after the check inside the loop.
        if (!EngineObject.Exists(renderer)) yield break;
        colour.a = 0f;
        material.Color = colour;
        PropRemoval.Hide(renderer.GameObject);
    }

    /// <summary>Puts the prop back together: every piece where it was, shown and opaque, bodies gone, the intact prop shown.</summary>
    public void FixObject()
    {
        if (!isBroken || !ChildrenPresent) return;
        isBroken = false;
        if (spawnSound != null) PlayTemporarySound(spawnSound);
        RememberPose();
        // Must come before the pieces are restored: a fade still running would lower the alpha
        // again and hide its piece. It also ends the FadePiece sequences, which fadeCoroutine does
        // not refer to.
        StopAllSequences();
        fadeCoroutine = null;
        Transform.Position = originalPosition;
        Transform.Rotation = originalRotation;
        Transform.LocalScale = originalScale;
        // Whatever is attached to the pieces is released before their parent is hidden.
        ArrowRelease(brokenPiecesParent);
        brokenPiecesParent.SetActive(false);
        var own = GetComponent<Collider>();
        if (own != null) own.isTrigger = false;
        for (int k = 1; k < pieceTransforms.Count; k++)
        {
            var piece = pieceTransforms[k];
            if (!EngineObject.Exists(piece)) continue;
            var body = piece.GetComponent<Rigidbody>();
            // Without its body the piece stays at the pose restored below; the next Break adds a
            // new one.
            if (body != null) EngineObject.Destroy(body);
            var meshCollider = piece.GetComponent<MeshCollider>();
            if (meshCollider != null) EngineObject.Destroy(meshCollider);
            piece.LocalPosition = piecePositions[k - 1];
            piece.LocalRotation = pieceRotations[k - 1];
            piece.LocalScale = pieceScales[k - 1];
            // Undoes the Hide at the end of a fade. The piece stays out of sight because its
            // parent is inactive until the next Break.
            piece.GameObject.SetActive(true);
        }
        for (int i = 0; i < fragmentRenderers.Count; i++)
        {
            var renderer = fragmentRenderers[i];
            if (!EngineObject.Exists(renderer)) continue;
            var material = renderer.Material;
            material.Color = material.Color.WithAlpha(1f);
        }
        originalObject.SetActive(true);
    }

    private static void ArrowRelease(GameObject obj) => Weapons.ArrowRelease.ReleaseAttached(obj);

    /// <summary>A sound on a short-lived source of this object's own, removed after the clip.</summary>
    private void PlayTemporarySound(AudioClip clip)
    {
        // Each call adds its own source, so a repair sound does not cut off a break sound still
        // playing; the field holds only the latest.
        tempAudioSource = GameObject.AddComponent<AudioSource>();
        tempAudioSource.clip = clip;
        tempAudioSource.volume = volume;
        tempAudioSource.spatialBlend = 1f;
        tempAudioSource.Play();
        EngineObject.Destroy(tempAudioSource, clip.Length);
    }
}
