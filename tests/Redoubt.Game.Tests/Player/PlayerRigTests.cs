using Redoubt.Engine.Core;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Player;

public class PlayerRigTests
{
    [Fact]
    public void TheRigsPartsComeThroughTheMainCamerasControlAndFollowANewLevel()
    {
        using var f = new PlayerFixture();
        var control = f.World.Find("Camera Object/Main Camera").GetComponent<CameraControl>();
        Assert.Same(control, PlayerRig.CameraControl);
        Assert.Same(f.PlayerObject, PlayerRig.Player);
        Assert.Same(f.World.Find("Weapon Root"), PlayerRig.WeaponRoot);
        Assert.Same(f.World.Find("Weapon Root").GetComponent<PlayerWeapons>(), PlayerRig.Weapons);
        Assert.Same(PlayerRig.Weapons, PlayerWeapons.OfMainCamera());

        // Read again and again, it finds nothing anew.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _ = PlayerRig.CameraControl;
            _ = PlayerRig.Weapons;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The level again: a new rig, and the old one's parts are not handed out.
        f.World.Scenes.LoadNow(1);
        f.Step();
        Assert.NotSame(control, PlayerRig.CameraControl);
        Assert.True(PlayerRig.CameraControl.IsAlive);
        Assert.Same(f.World.Find("Weapon Root").GetComponent<PlayerWeapons>(), PlayerRig.Weapons);

        // A scene without the rig has none.
        f.World.Scenes.LoadNow(0);
        f.Step();
        Assert.Null(PlayerRig.CameraControl);
        Assert.Null(PlayerRig.Player);
        Assert.Null(PlayerRig.Weapons);
    }
}
