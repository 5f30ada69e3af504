using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Story;

/// <summary>
/// Life in a character's face: the two eyeballs glance about at random now and then (or follow a
/// target within a limited angle), and the eyelids blink at irregular intervals through a blend shape
/// of the head mesh.
/// </summary>
public sealed class RandomLook : Behaviour
{
    /// <summary>The eye bones; entry 0 leads, entry 1 copies it.</summary>
    public List<Transform> eyeballJoints = new();

    /// <summary>The face mesh with the blink blend shape.</summary>
    public SkinnedMeshRenderer headMesh;

    public string blinkBlendShapeName = "";

    /// <summary>What the eyes follow when random looking is off.</summary>
    public Transform lookTarget;

    public bool randomLook = true;
    public bool eyesTrackTarget;
    public bool randomBlink = true;

    /// <summary>Mean seconds between glances.</summary>
    public float changeLookPeriod = 3f;

    /// <summary>Largest glance angle, horizontally and vertically (degrees).</summary>
    public float randomLookMaxAngle = 20f;

    /// <summary>Largest angle the eyes turn from their rest pose when following (degrees).</summary>
    public float eyeTrackMaxAngle = 10f;

    /// <summary>Mean seconds between blinks.</summary>
    public float blinkPeriod = 3f;

    /// <summary>Eyelid speed; larger is slower.</summary>
    public float blinkSpeed = 0.7f;

    /// <summary>Seconds the eyes stay shut.</summary>
    public float blinkHoldTime = 0.03f;

    /// <summary>Blend amount when shut (0…1).</summary>
    public float blinkClosedLimit = 1f;

    /// <summary>Blend amount when open (0…1).</summary>
    public float blinkOpenLimit;

    /// <summary>Correction turn applied to the eye after aiming it (Euler degrees, in its own axes).</summary>
    public Vector3 lookAngleOffset;

    /// <summary>Forward direction of the eyes' centre object, in the axes of the head the eyes sit in.</summary>
    public Vector3 eyesForwardVector = Vector3.UnitZ;

    /// <summary>Mirror the blink onto a second blend shape.</summary>
    public bool TwoBlinkShapes;

    public int OtherBlinkShape = 7;

    // Run-time state.
    public int blinkBSindex = -1;
    public float lastBlinkTime;
    public float lastLookChangeTime;
    public float blinkPeriodRandom;
    public float lookChangePeriodRandom;
    public bool blinking;
    public Quaternion[] EyeballStartDirection = { Quaternion.Identity, Quaternion.Identity };
    [NotCopied] public GameObject EyesCenterObject;
    [NotCopied] public GameObject RandomLookTarget;
    [NotCopied] public Transform randomLookTarget;
    [NotCopied] public Sequence blinkBlendRoutine;
    [NotCopied] public Mesh m;

    private bool _restKnown;
    private WaitForSeconds _stepWait;
    private WaitForSeconds _holdWait;
    private BlinkRoutine _blink;

    private bool EyesPresent =>
        eyeballJoints is { Count: >= 2 } && EngineObject.Exists(eyeballJoints[0]) && EngineObject.Exists(eyeballJoints[1]);

    protected override void Start()
    {
        if (!EyesPresent)
        {
            randomLook = false;
            eyesTrackTarget = false;
        }
        else
        {
            StartSequence(GetStartAngles());
            if (!randomLook && lookTarget != null) eyesTrackTarget = true;
            else if (randomLook) InitializeRandomLook();
            else eyesTrackTarget = false;
        }

        m = headMesh?.mesh;
        if (!string.IsNullOrEmpty(blinkBlendShapeName))
        {
            blinkBSindex = -1;
            int count = headMesh?.BlendShapeCount ?? 0;
            for (int i = 0; i < count; i++)
            {
                if (headMesh.GetBlendShapeName(i) != blinkBlendShapeName) continue;
                blinkBSindex = i;
                break;
            }
            if (blinkBSindex < 0)
            {
                Log.Info("Warning: blink blendshape " + blinkBlendShapeName + " not found");
                randomBlink = false;
            }
        }

        lastBlinkTime = 0f;
        blinkPeriodRandom = NewPeriodRandom();
        if (blinkClosedLimit < blinkOpenLimit) blinkClosedLimit = blinkOpenLimit;
    }

    /// <summary>A shift of the next interval, in [−1, 1).</summary>
    private static float NewPeriodRandom() => (Rand.Range(0f, 10f) - 5f) / 5f;

    /// <summary>The eyes' rest pose, taken once the character's own start-up pose has settled.</summary>
    public IEnumerator GetStartAngles()
    {
        yield return new WaitForSeconds(0.3f);
        if (!EyesPresent) yield break;
        EyeballStartDirection[0] = eyeballJoints[0].LocalRotation;
        EyeballStartDirection[1] = eyeballJoints[1].LocalRotation;
        _restKnown = true;
    }

    /// <summary>Makes the eyes' centre object, facing forward between the eyes, and the target the glances move.</summary>
    public void InitializeRandomLook()
    {
        eyesTrackTarget = false;
        if (!EyesPresent) return;
        var eye0 = eyeballJoints[0];
        var head = eye0.Parent;
        EyesCenterObject = World.CreateObject("EyesCenter", head);
        var centre = EyesCenterObject.Transform;
        centre.Position = (eye0.Position + eyeballJoints[1].Position) * 0.5f;
        centre.LocalRotation = GameMath.LookRotation(eyesForwardVector);
        RandomLookTarget = World.CreateObject("RandomLookTarget");
        RandomLookTarget.Transform.SetParent(centre);
        randomLookTarget = RandomLookTarget.Transform;
    }

    protected override void FixedUpdate()
    {
        float now = Time.Now;
        if (randomBlink && blinkBSindex >= 0 && now - (lastBlinkTime + blinkPeriodRandom) > blinkPeriod)
        {
            StartBlink();
            lastBlinkTime = now;
            blinkPeriodRandom = NewPeriodRandom();
        }

        if (randomLook && now - (lastLookChangeTime + lookChangePeriodRandom) > changeLookPeriod)
        {
            StartRandomLook();
            lastLookChangeTime = now;
            lookChangePeriodRandom = NewPeriodRandom();
        }
        else if (eyesTrackTarget && _restKnown && lookTarget != null && lookTarget.IsAlive && EyesPresent)
        {
            TrackTarget();
        }
    }

    /// <summary>Follows <see cref="lookTarget"/>, turning no further than <see cref="eyeTrackMaxAngle"/> from the rest pose.</summary>
    private void TrackTarget()
    {
        var eye0 = eyeballJoints[0];
        var eye1 = eyeballJoints[1];
        var offset = GameMath.Euler(lookAngleOffset);
        eye0.LookAt(lookTarget.Position);
        eye0.LocalRotation *= offset;
        eye1.LocalRotation = eye0.LocalRotation;

        var rest = EyeballStartDirection[0];
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(rest, eye0.LocalRotation * offset)), 1f);
        float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * GameMath.Rad2Deg;
        if (angle <= eyeTrackMaxAngle) return;
        eye0.LocalRotation = GameMath.Nlerp(rest, eye0.LocalRotation, eyeTrackMaxAngle / angle);
        eye1.LocalRotation = eye0.LocalRotation;
    }

    /// <summary>A glance: the eyes jump to a random direction within <see cref="randomLookMaxAngle"/>.</summary>
    public void StartRandomLook()
    {
        if (!EyesPresent) return;
        if (!EngineObject.Exists(randomLookTarget)) InitializeRandomLook();
        if (randomLookTarget == null) return;
        float a = Rand.Range(-randomLookMaxAngle, randomLookMaxAngle) * GameMath.Deg2Rad;
        float b = Rand.Range(-randomLookMaxAngle, randomLookMaxAngle) * GameMath.Deg2Rad;
        randomLookTarget.LocalPosition = new Vector3(MathF.Tan(a), MathF.Tan(b), 1f);
        var eye0 = eyeballJoints[0];
        eye0.LookAt(randomLookTarget.Position);
        eye0.LocalRotation *= GameMath.Euler(lookAngleOffset);
        eyeballJoints[1].LocalRotation = eye0.LocalRotation;
    }

    /// <summary>Starts a blink unless one is running.</summary>
    public void StartBlink()
    {
        if (blinking || blinkBSindex < 0 || headMesh == null) return;
        // The same steps as BlinkBlend, in a routine and a sequence kept from the last blink.
        _blink ??= new BlinkRoutine(this);
        blinkBlendRoutine = StartSequence(_blink.Begin(), nameof(BlinkBlend), blinkBlendRoutine);
    }

    /// <summary>The number of lid steps each way for a frame time <paramref name="dt"/> (halves to even).</summary>
    public static int BlinkSteps(float closedLimit, float openLimit, float speed, float dt) =>
        dt > 0f ? (int)Math.Round((closedLimit - openLimit) * 0.1f / (3f * speed + 0.01f) / dt) : 0;

    /// <summary>The lid weight (0…100) at step <paramref name="i"/> of <paramref name="steps"/> while closing.</summary>
    public static float ClosingWeight(float openLimit, float closedLimit, int i, int steps) =>
        (openLimit + (closedLimit - openLimit) * i / steps) * 100f;

    /// <summary>The lid weight (0…100) at step <paramref name="i"/> of <paramref name="steps"/> while opening.</summary>
    public static float OpeningWeight(float openLimit, float closedLimit, int i, int steps) =>
        (closedLimit - (closedLimit - openLimit) * i / steps) * 100f;

    /// <summary>
    /// One blink: the lid closes in steps (a wait of one frame time after every other step), holds, and
    /// opens the same way.
    /// </summary>
    public IEnumerator BlinkBlend()
    {
        blinking = true;
        float dt = Time.FrameTime;
        int steps = BlinkSteps(blinkClosedLimit, blinkOpenLimit, blinkSpeed, dt);
        if (_stepWait == null || _stepWait.Seconds != dt) _stepWait = new WaitForSeconds(dt);
        if (_holdWait == null || _holdWait.Seconds != blinkHoldTime) _holdWait = new WaitForSeconds(blinkHoldTime);
        SetBlink(blinkOpenLimit * 100f);
        for (int i = 0; i < steps; i++)
        {
            SetBlink(ClosingWeight(blinkOpenLimit, blinkClosedLimit, i, steps));
            if (i % 2 == 0) yield return _stepWait;
        }
        SetBlink(blinkClosedLimit * 100f);
        yield return _holdWait;
        for (int i = 0; i < steps; i++)
        {
            SetBlink(OpeningWeight(blinkOpenLimit, blinkClosedLimit, i, steps));
            if (i % 2 == 0) yield return _stepWait;
        }
        SetBlink(blinkOpenLimit * 100f);
        blinking = false;
    }

    protected override void OnDisable()
    {
        // A blink cut short by switching the face off leaves the lids open for the next one.
        if (!blinking) return;
        StopSequence(blinkBlendRoutine);
        blinking = false;
        SetBlink(blinkOpenLimit * 100f);
    }

    internal void SetBlink(float weight)
    {
        if (headMesh != null && headMesh.IsAlive) headMesh.SetBlendShapeWeight(blinkBSindex, weight);
    }

    protected override void Update()
    {
        if (!TwoBlinkShapes || headMesh == null || blinkBSindex < 0) return;
        headMesh.SetBlendShapeWeight(OtherBlinkShape, headMesh.GetBlendShapeWeight(blinkBSindex));
    }
}
