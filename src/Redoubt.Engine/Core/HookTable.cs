/*
 * Works out by reflection which hooks a behaviour type implements and caches the result as flags.
 * GameObject.AttachComponent stores them on each behaviour before OnAttached runs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Redoubt.Engine.Core;

/// <summary>Which hooks a behaviour type overrides, found once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    public static HookFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookFlags Compute(Type type)
    {
        HookFlags flags = HookFlags.None;
        void Check(string name, HookFlags flag, params Type[] args)
        {
            // The lookup returns the most derived match with exactly these parameters. If a type
            // overrides Update, the declaring type is that type or a base below Behaviour and the
            // flag is set; if it does not, Behaviour itself declares the method and the flag stays
            // clear.
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            if (m != null && m.DeclaringType != typeof(Behaviour)) flags |= flag;
        }
        Check("OnCreate", HookFlags.OnCreate);
        Check("OnEnable", HookFlags.OnEnable);
        Check("Start", HookFlags.Start);
        Check("Update", HookFlags.Update);
        Check("LateUpdate", HookFlags.LateUpdate);
        Check("FixedUpdate", HookFlags.FixedUpdate);
        Check("OnGui", HookFlags.OnGui);
        Check("OnDisable", HookFlags.OnDisable);
        Check("OnDestroy", HookFlags.OnDestroy);
        // Any one of the three is enough to set the shared flag.
        foreach (var n in new[] { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" })
            Check(n, HookFlags.Triggers, typeof(Redoubt.Engine.Physics.Collider));
        foreach (var n in new[] { "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" })
            Check(n, HookFlags.Collisions, typeof(Redoubt.Engine.Physics.Collision));
        return flags;
    }
}
