/*
 * Turns the callbacks its object receives into text lines, in order of arrival, for tests to
 * compare. Trigger callbacks add their line directly, while collision callbacks go through Record,
 * which also keeps a copy of the collision.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision callback it gets as "Enter Other" lines, with the frame.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();
    /// <summary>
    /// Runs inside OnTriggerEnter, after the line is added, so a test can act in the middle of a
    /// callback.
    /// </summary>
    public Action<Collider> OnEnterDo;

    public IEnumerable<string> Without(string phase) => Lines.Where(l => !l.StartsWith(phase, StringComparison.Ordinal));

    public int Count(string line) => Lines.Count(l => l == line);

    protected override void OnTriggerEnter(Collider other)
    {
        Lines.Add("Enter " + other.Name);
        OnEnterDo?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Lines.Add("Stay " + other.Name);

    protected override void OnTriggerExit(Collider other) => Lines.Add("Exit " + other.Name);

    protected override void OnCollisionEnter(Collision collision) => Record("Hit", collision);

    protected override void OnCollisionStay(Collision collision) => Record("Touch", collision);

    protected override void OnCollisionExit(Collision collision) => Record("Leave", collision);

    private void Record(string phase, Collision c)
    {
        Lines.Add(phase + " " + c.Collider.Name);
        // Copied with a contact list of its own, so later changes to the list passed in do not
        // alter the record. Trigger lines add no entry, so indexes here and in Lines can differ.
        Collisions.Add(new Collision
        {
            ThisCollider = c.ThisCollider,
            Collider = c.Collider,
            Rigidbody = c.Rigidbody,
            RelativeVelocity = c.RelativeVelocity,
            Impulse = c.Impulse,
        });
        Collisions[^1].ContactList.AddRange(c.Contacts);
    }
}
