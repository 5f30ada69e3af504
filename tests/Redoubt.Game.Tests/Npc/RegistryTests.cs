using System.Globalization;
using System.Numerics;
using Redoubt.Game.Npc;

namespace Redoubt.Game.Tests.Npc;

/// <summary>The registry's closest-target question, answered from its grid, against a plain walk of the whole list.</summary>
public class RegistryTests
{
    /// <summary>Bare NPCs (no body, no agent) of three factions; some neutral, some switched off, some at equal distances.</summary>
    private static string Crowd(int count, int seed)
    {
        var random = new Random(seed);
        var c = CultureInfo.InvariantCulture;
        return string.Join(",", Enumerable.Range(0, count).Select(i =>
        {
            // Whole metres on a coarse lattice: many askers meet two NPCs at exactly the same distance.
            float x = random.Next(-30, 31) * 2f, z = random.Next(-30, 31) * 2f;
            int faction = 1 + random.Next(3);
            bool neutral = random.Next(10) == 0, off = random.Next(10) == 0;
            return string.Create(c, $$"""{"name":"N{{i}}","position":[{{x}},0,{{z}}],"components":[{"type":"AI","enabled":{{(off ? "false" : "true")}},"factionNum":{{faction}},"NeutralBehavior":{{(neutral ? "true" : "false")}},"standWatch":true,"attackRange":{{12 + random.Next(20)}}}]}""");
        }));
    }

    private static AI Linear(List<AI> npcs, AI asker, float range)
    {
        var from = asker.Transform.Position;
        float best = range;
        AI found = null;
        foreach (var other in npcs)
        {
            if (other == asker || !other.IsActiveAndEnabled || other.NeutralBehavior || !NPCRegistry.Targets(asker.factionNum, other.factionNum)) continue;
            float d = Vector3.Distance(from, other.Transform.Position);
            if (d < range && d < best)
            {
                best = d;
                found = other;
            }
        }
        return found;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheGridChoosesWhatAWalkOfTheListChoosesTiesToTheEarlierNpc(int seed)
    {
        using var f = new NpcFixture(Crowd(150, seed), player: false);
        var registry = f.Registry;
        var npcs = registry.Npcs;
        int checkedAnswers = 0, found = 0;
        foreach (var asker in npcs.ToList())
        {
            asker.target = null;
            asker.TargetAIComponent = null;
            float range = asker.attackRange;
            registry.FindClosestTarget(asker.GameObject, asker, asker.Transform.Position, range, asker.factionNum);
            var expected = Linear(npcs, asker, range);
            Assert.Same(expected, asker.TargetAIComponent);
            checkedAnswers++;
            if (expected != null) found++;
        }
        // Switched-off NPCs never register; of the rest some find a target and some have none in range.
        Assert.True(checkedAnswers > 110 && found > 30 && found < checkedAnswers, $"{found} of {checkedAnswers} askers found a target");
    }
}
