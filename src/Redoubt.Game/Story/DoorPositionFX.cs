using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>A sliding door (the component sits on the moving part): used, it slides along one local axis.</summary>
public sealed class DoorPositionFX : StoryDoor
{
    /// <summary>Offset of the open position from the rest position along the axis.</summary>
    public float openDistance = 3f;

    /// <summary>Approach rate.</summary>
    public float openSpeed = 2f;

    public AudioClip DoorSound;
    public AudioClip LockedDoorSound;
    public AudioSource TargetAudioSource;

    /// <summary>Its own placement.</summary>
    public Transform DoorObject;

    /// <summary>The rest position (local).</summary>
    public Vector3 DefaultDoorPosition;

    private bool _restTaken;

    protected override AudioSource DoorAudio => TargetAudioSource;
    protected override AudioClip OpenClip => DoorSound;
    protected override AudioClip LockedClip => LockedDoorSound;

    protected override void OnEnable()
    {
        DoorObject = Transform;
        // The rest position is where the door stood the first time: a door switched off half
        // open must not take that as its rest.
        if (_restTaken) return;
        DefaultDoorPosition = Transform.LocalPosition;
        _restTaken = true;
    }

    /// <summary>Toggle, or the locked feedback (designer-bound events).</summary>
    public void ChangeDoorUpState() => UseDoor();

    protected override void Update()
    {
        if (DoorObject == null) return;
        var position = DoorObject.LocalPosition;
        float step = Math.Clamp(Time.FrameTime * openSpeed, 0f, 1f);
        float offset = open ? openDistance : 0f;
        switch (direction)
        {
            case OpenDirection.x: position.X = Approach(position.X, DefaultDoorPosition.X + offset, step); break;
            case OpenDirection.y: position.Y = Approach(position.Y, DefaultDoorPosition.Y + offset, step); break;
            case OpenDirection.z: position.Z = Approach(position.Z, DefaultDoorPosition.Z + offset, step); break;
            default: return;
        }
        // A door at rest is left alone, so its collider is not moved again every frame.
        if (position != DoorObject.LocalPosition) DoorObject.LocalPosition = position;
    }

    private static float Approach(float current, float target, float step)
    {
        float next = current + (target - current) * step;
        return MathF.Abs(target - next) < 0.0005f ? target : next;
    }
}
