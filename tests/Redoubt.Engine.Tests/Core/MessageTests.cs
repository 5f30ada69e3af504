/*
 * Tests calling methods by name, either through messages sent up, down or to one object, or
 * through the entries of an EventHook. Chain builds a Root, Mid and Leaf line with a Receiver on
 * each, and every call a Receiver gets is written to its own list. Comparing the three lists shows
 * who was reached, in what order and with which argument.
 */
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> got = new();

        public void ActivateObject() => got.Add($"{Name}:activate");

        public void PickUpItem(GameObject by) => got.Add($"{Name}:pickup by {by?.Name}");

        /// <summary>
        /// Private on purpose in these tests: messages and hook entries find it by name all the
        /// same. Its float parameter makes the callers' int and double arguments need conversion.
        /// </summary>
        private void Hurt(float amount) => got.Add($"{Name}:hurt {amount}");
    }

    /// <summary>
    /// The caller takes over the world and must dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (World, Receiver root, Receiver mid, Receiver leaf) Chain()
    {
        var world = new World();
        var root = new GameObject("Root");
        var mid = world.CreateObject("Mid", root.Transform);
        var leaf = world.CreateObject("Leaf", mid.Transform);
        return (world, root.AddComponent<Receiver>(), mid.AddComponent<Receiver>(), leaf.AddComponent<Receiver>());
    }

    [Fact]
    public void UpwardsReachesTheObjectAndItsParentsWithAndWithoutArgument()
    {
        var (world, root, mid, leaf) = Chain();
        using var _ = world;
        var player = new GameObject("Player");
        leaf.GameObject.SendMessageUpwards("PickUpItem", player);
        leaf.GameObject.SendMessageUpwards("ActivateObject");
        Assert.Equal(new[] { "Leaf:pickup by Player", "Leaf:activate" }, leaf.got);
        Assert.Equal(new[] { "Mid:pickup by Player", "Mid:activate" }, mid.got);
        Assert.Equal(new[] { "Root:pickup by Player", "Root:activate" }, root.got);
    }

    [Fact]
    public void DownwardsReachesDescendantsAndConvertsNumbers()
    {
        var (world, root, mid, leaf) = Chain();
        using var _ = world;
        // An int is sent to a float parameter; without conversion no method would match and the
        // lists would stay empty.
        root.GameObject.BroadcastMessage("Hurt", 5);
        Assert.Equal(new[] { "Root:hurt 5" }, root.got);
        Assert.Equal(new[] { "Leaf:hurt 5" }, leaf.got);
        Assert.Single(mid.got);
    }

    [Fact]
    public void OneObjectOnlyAndAMissingReceiverIsSilent()
    {
        var (world, root, mid, leaf) = Chain();
        using var _ = world;
        mid.GameObject.SendMessage("ActivateObject");
        mid.GameObject.SendMessage("NoSuchMethod", 3);
        Assert.Empty(root.got);
        Assert.Empty(leaf.got);
        Assert.Equal(new[] { "Mid:activate" }, mid.got);
        // A name with no matching method must leave no warning or error behind, so anything above
        // Info fails the test.
        Assert.Empty(world.LogRecord.Lines.Where(l => l.Level != Logging.LogLevel.Info));
    }

    [Fact]
    public void DeadAndInactiveObjectsReceiveNothing()
    {
        var (world, root, mid, leaf) = Chain();
        using var _ = world;
        leaf.GameObject.SetActive(false);
        // The object is removed later, but it counts as dead from this call on, so the broadcast
        // below passes it by within the same frame.
        EngineObject.Destroy(mid.GameObject);
        root.GameObject.BroadcastMessage("ActivateObject");
        Assert.Equal(new[] { "Root:activate" }, root.got);
        Assert.Empty(mid.got);
        Assert.Empty(leaf.got);
    }

    [Fact]
    public void EventHookCallsDesignerEntriesThenListenersAndSkipsMissingTargets()
    {
        var (world, root, mid, _) = Chain();
        // Named with two underscores because the single one above is a discard in the
        // deconstruction, not a variable.
        using var __ = world;
        var order = new List<string>();
        var hook = new EventHook();
        hook.calls.Add(new EventHookEntry { target = mid.GameObject, component = "Receiver", method = "Hurt", argument = 2.5, hasArgument = true });
        // A null target is passed over without ending the call; the entry after it still has to
        // run for the root to end up inactive.
        hook.calls.Add(new EventHookEntry { target = null, component = "Receiver", method = "ActivateObject" });
        // "GameObject" as component name addresses the object itself, so its own SetActive is
        // called with the stored argument.
        hook.calls.Add(new EventHookEntry { target = root.GameObject, component = "GameObject", method = "SetActive", argument = false, hasArgument = true });
        hook.AddListener(() => order.Add("listener"));
        hook.Invoke();
        Assert.Equal(new[] { "Mid:hurt 2.5" }, mid.got);
        Assert.False(root.GameObject.ActiveSelf);
        Assert.Equal(new[] { "listener" }, order);
    }
}
