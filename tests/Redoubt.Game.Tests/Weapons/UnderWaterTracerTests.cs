/*
 * Checks how BulletTracers chooses its particles from the walker's holdingBreath flag: with it set
 * a shot bursts bubbles behind the muzzle, with it clear the shooter's own tracer bursts instead.
 * Both cases run in one test on the same three particle systems, so the order matters.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Weapons;

public class UnderWaterTracerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnderWaterEveryShotLeavesBubblesBehindTheMuzzleInsteadOfATracer(bool isPlayer)
    {
        // isPlayer runs both ways because bubbles must replace the player's tracer and the NPC's
        // alike.
        using var p = new PlayerFixture();
        var effects = p.Camera.weaponObj.GetComponent<WeaponEffects>();
        ParticleSystem System(string name)
        {
            var s = new GameObject(name).AddComponent<ParticleSystem>();
            // Cleared first, so the counts below hold only what BulletTracers emits.
            s.Stop(clear: true);
            s.simulationSpace = ParticleSpace.World;
            // A rate of 5.5 bursts 6 particles, as halves round to the even number.
            s.emissionRate = 5.5f;
            return s;
        }
        effects.playerTracerParticles = System("Player Tracer");
        effects.npcTracerParticles = System("NPC Tracer");
        effects.bubbleParticles = System("Bubbles");
        p.Walker.holdingBreath = true;
        var direction = Vector3.Normalize(new Vector3(0, -1, 1));

        effects.BulletTracers(direction, new Vector3(0, 1, 0), 2f, 0.5f, isPlayer);

        Assert.Equal(6, effects.bubbleParticles.ParticleCount);
        // Half a unit back against the shot: the fourth argument, 0.5, places the bubbles, not the
        // 2 that places a tracer.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0) - direction * 0.5f, effects.bubbleParticles.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Dot(direction, effects.bubbleParticles.Transform.Forward) > 0.9999f);
        Assert.Equal(0, effects.playerTracerParticles.ParticleCount);
        Assert.Equal(0, effects.npcTracerParticles.ParticleCount);

        // The bubble counts are asserted before this second shot, and the tracers held 0 until
        // now, so the 6 below come from this call alone.
        p.Walker.holdingBreath = false;
        effects.BulletTracers(direction, new Vector3(0, 1, 0), 2f, 0.5f, isPlayer);
        Assert.Equal(6, (isPlayer ? effects.playerTracerParticles : effects.npcTracerParticles).ParticleCount);
    }
}
