using Redoubt.Engine.Core;
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Pickups;

/// <summary>First aid, food and drink, as the shipped pickups (their templates) are used by the player.</summary>
public class NeedsPickupTests
{
    private static PlayerFixture WithPickup(string template, bool removeOnUse = true)
    {
        string flag = removeOnUse ? "true" : "false";
        string type = template switch { "PickupMedkit" => "HealthPickup", "PickupFood" => "FoodPickup", _ => "DrinkPickup" };
        var f = new PlayerFixture($$$"""
            {"name":"Item","template":"{{{template}}}","position":[0,0,1.5],"set":{":{{{type}}}.removeOnUse":{{{flag}}}}}
            """);
        f.Run(0.5f);
        return f;
    }

    private static void Use(PlayerFixture f)
    {
        f.World.Find("Item").SendMessage("PickUpItem", f.PlayerObject);
        f.Step();
    }

    private static bool ItemThere(PlayerFixture f) => f.World.Find("Item") != null;

    [Theory]
    // hit points, removed once used, then: hit points, sound, the kit still there
    [InlineData(100f, true, 125f, "pickup_health", false)]
    [InlineData(190f, true, 200f, "pickup_health", false)] // held at the maximum
    [InlineData(200f, true, 200f, "pickup_full", true)]    // at full health: heals nothing and stays
    [InlineData(100f, false, 125f, "pickup_health", true)] // a kit that is not used up
    public void AFirstAidKitHealsUpToTheMaximum(float hitPoints, bool removeOnUse, float after, string sound, bool stays)
    {
        using var f = WithPickup("PickupMedkit", removeOnUse);
        f.Player.hitPoints = hitPoints;
        Use(f);
        Assert.Equal(after, f.Player.hitPoints);
        Assert.Equal(new[] { sound }, PickupSounds.Playing(f.World));
        Assert.Equal(stays, ItemThere(f));
        if (!stays) return;
        f.Run(1f);
        Use(f);
        Assert.Equal(Math.Min(after + (hitPoints < 200f ? 25f : 0f), 200f), f.Player.hitPoints);
    }

    [Fact]
    public void AFirstAidKitUsedBySomethingWithoutVitalsDoesNothing()
    {
        using var f = WithPickup("PickupMedkit");
        f.Player.hitPoints = 50f;
        f.World.Find("Item").SendMessage("PickUpItem", f.World.Find("Ground"));
        f.Step();
        Assert.Equal(50f, f.Player.hitPoints);
        Assert.True(ItemThere(f));
        Assert.Empty(PickupSounds.Playing(f.World));
    }

    [Theory]
    // need on, need before, hit points before → need after, hit points after, sound, still there
    [InlineData("PickupFood", true, 40f, 100f, 25f, 105f, "pickup_food", false)]
    [InlineData("PickupFood", true, 10f, 100f, 0f, 105f, "pickup_food", false)]   // hunger 10 goes to 0, not -5
    [InlineData("PickupFood", true, 40f, 198f, 25f, 200f, "pickup_food", false)]  // health held at the maximum
    [InlineData("PickupFood", true, 40f, 300f, 25f, 300f, "pickup_food", false)]  // revived above the maximum: no damage
    [InlineData("PickupFood", true, 0f, 100f, 0f, 100f, "pickup_full", true)]     // not hungry
    [InlineData("PickupFood", false, 40f, 100f, 40f, 100f, "pickup_full", true)]  // a level without hunger
    [InlineData("PickupDrink", true, 40f, 100f, 25f, 105f, "pickup_drink", false)]
    [InlineData("PickupDrink", true, 10f, 100f, 0f, 105f, "pickup_drink", false)]
    [InlineData("PickupDrink", true, 40f, 300f, 25f, 300f, "pickup_drink", false)]
    [InlineData("PickupDrink", true, 0f, 100f, 0f, 100f, "pickup_full", true)]
    [InlineData("PickupDrink", false, 40f, 100f, 40f, 100f, "pickup_full", true)]
    public void FoodAndDrinkTakeAwayTheNeedAndGiveALittleHealth(string template, bool needOn, float need, float hitPoints,
        float needAfter, float hitPointsAfter, string sound, bool stays)
    {
        using var f = WithPickup(template);
        var player = f.Player;
        bool food = template == "PickupFood";
        if (food)
        {
            player.usePlayerHunger = needOn;
            player.hungerPoints = need;
        }
        else
        {
            player.usePlayerThirst = needOn;
            player.thirstPoints = need;
        }
        player.hitPoints = hitPoints;
        float damagedAt = player.timeLastDamaged;

        Use(f);

        Assert.Equal(needAfter, food ? player.hungerPoints : player.thirstPoints, 3);
        Assert.Equal(hitPointsAfter, player.hitPoints, 3);
        Assert.Equal(damagedAt, player.timeLastDamaged); // never hurt, never the pain flash
        Assert.False(f.World.FindIncludingInactive("Pain Fade").ActiveSelf);
        Assert.Equal(new[] { sound }, PickupSounds.Playing(f.World));
        Assert.Equal(stays, ItemThere(f));
    }
}
