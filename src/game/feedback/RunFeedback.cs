namespace DishDash.Game.Feedback;

using System.Globalization;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Settings;
using DishDash.Game.Ui;
using DishDash.Platform.Ui;

/// <summary>
/// How the run answers the player: the sound, the pop-up, the flash and the shake of each thing that happens to
/// the chef, its plates and the finish blocks, in one place so that every event reads the same way.
/// </summary>
public static class RunFeedback
{
    public static readonly Color CoinText = new(1f, 0.85f, 0.2f);
    public static readonly Color GoodText = new(0.45f, 1f, 0.45f);
    public static readonly Color BadText = new(1f, 0.4f, 0.4f);

    // Pop-ups rise from just above the chef's head.
    private static readonly Vector3 OverHead = new(0f, 2.4f, 0f);

    public static void ObstacleHit()
    {
        AudioManager.Ins?.Play("ObstacleHit");
        ChefFlash.Ins?.Flash(ChefFlash.HitTint, 0.5f, 3, 0.12f);
        ScreenShake.Ins?.Shake(0.22f, 0.35f);
    }

    public static void ItemTaken(bool right, Vector3 at)
    {
        AudioManager.Ins?.Play(right ? "ItemCollect" : "ItemWrong");
        if (right) PopUps.Ins?.Show(at + Vector3.UnitY, "+1", GoodText, 0.8f);
    }

    public static void CoinTaken(Vector3 at, int value) =>
        PopUps.Ins?.Show(at + Vector3.UnitY, "+" + value.ToString(CultureInfo.InvariantCulture), CoinText, 0.8f);

    /// <summary>The gate's effect on the chef: a pulse in the gate's mood and what the stat is now.</summary>
    public static void GateTaken(DoorScript gate)
    {
        bool good = gate.value >= 0f;
        AudioManager.Ins?.Play(good ? "DoorHit" : "DoorHitBad");
        ChefFlash.Ins?.Flash(good ? ChefFlash.GoodTint : ChefFlash.BadTint, 0.4f, 1, good ? 0.25f : -0.15f);
        if (Chef.Ins is { } chef) PopUps.Ins?.Show(chef.Transform.Position + OverHead, GateEffect(gate), good ? GoodText : BadText);
    }

    /// <summary>What a gate just did, in the player's words: "RANGE 21", "FIRE RATE 1.4", "EXPERIENCE +2", "TASTY!".</summary>
    public static string GateEffect(DoorScript gate)
    {
        if (gate.skillType != DoorScript.Skill.None) return DoorScript.GetEnumNameWithSpace(gate.skillType).ToUpperInvariant() + "!";
        string title = DoorScript.GetEnumNameWithSpace(gate.doorType).ToUpperInvariant();
        var shooter = AutoShootManager.Ins;
        string value = gate.doorType switch
        {
            DoorScript.Type.Range when shooter != null => shooter.range.ToString("0", CultureInfo.InvariantCulture),
            DoorScript.Type.FireRate when shooter != null => shooter.fireRate.ToString("0.0#", CultureInfo.InvariantCulture),
            _ => (gate.value >= 0f ? "+" : "") + ((int)gate.value).ToString(CultureInfo.InvariantCulture),
        };
        return title + " " + value;
    }

    public static void CustomerPaid(People customer, int gain)
    {
        AudioManager.Ins?.Play("PeoplePay");
        var head = customer.rigHead.Position;
        PopUps.Ins?.Show(head + Vector3.UnitY * 0.6f, "+" + gain.ToString(CultureInfo.InvariantCulture), CoinText, 1.1f);
        // The coins were paid at once; these diamonds only show them flying to the counter.
        MenuManager.Ins?.InstantiateDiamond(head, 4, 0);
    }

    public static void BlockBroken(FinishObject block)
    {
        AudioManager.Ins?.Play("FinishBlockBreak");
        if (block.breakBurst is { } burst)
        {
            burst.StartColor = block.rendererHexagon.SharedMaterial?.Color ?? Color.White;
            // Loose from the block, whose closing shrinks and hides it while the chips still fly.
            burst.Transform.SetParent(null, keepWorldPose: true);
            burst.Play();
        }
        ScreenShake.Ins?.Shake(0.08f, 0.2f);
    }
}
