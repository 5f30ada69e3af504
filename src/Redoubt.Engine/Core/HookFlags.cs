/*
 * Bit set that HookTable fills per behaviour type; one bit covers several related trigger or
 * collision hooks.
 */
namespace Redoubt.Engine.Core;

[Flags]
internal enum HookFlags
{
    None = 0,
    OnCreate = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnGui = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    Triggers = 1 << 9,
    Collisions = 1 << 10,
}
