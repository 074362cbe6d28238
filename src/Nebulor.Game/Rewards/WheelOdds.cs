using System.Text.Json;

namespace Nebulor.Game.Rewards;

/// <summary>One slot of the prize wheel as the odds file gives it: what it pays and how likely it is.</summary>
public readonly record struct WheelSlot(int Slot, int Coins, int Weight);

/// <summary>
/// The prize wheel's odds, read from WheelSlots.json (kept beside this file and built into the game): ten slots
/// with their weights, the spin's cost and the payout a spin is meant to average. A file that breaks any of its
/// rules is refused with the rule it breaks, so a bad edit cannot ship a wheel that pays out more than it takes.
/// </summary>
public sealed class WheelOdds
{
    public const int SlotCount = 10;
    private const string ResourceName = "Nebulor.Game.Rewards.WheelSlots.json";

    private WheelOdds(int spinCost, int statedPayout, WheelSlot[] slots)
    {
        SpinCost = spinCost;
        StatedPayout = statedPayout;
        Slots = slots;
        var total = 0L;
        var paid = 0L;
        foreach (var s in slots)
        {
            total += s.Weight;
            paid += (long)s.Weight * s.Coins;
        }
        TotalWeight = (int)total;
        ExpectedPayout = (double)paid / total;
    }

    public int SpinCost { get; }

    /// <summary>The average payout the file claims; <see cref="ExpectedPayout"/> is what its weights give.</summary>
    public int StatedPayout { get; }

    public IReadOnlyList<WheelSlot> Slots { get; }

    public int TotalWeight { get; }

    public double ExpectedPayout { get; }

    public static WheelOdds Default { get; } = LoadBuiltIn();

    /// <summary>The slot (0-based) a draw in [0, <see cref="TotalWeight"/>) falls in.</summary>
    public int SlotOf(int draw)
    {
        if (draw < 0 || draw >= TotalWeight) throw new ArgumentOutOfRangeException(nameof(draw), draw, $"a draw is in [0, {TotalWeight})");
        for (var i = 0; i < Slots.Count; i++)
        {
            draw -= Slots[i].Weight;
            if (draw < 0) return i;
        }
        throw new InvalidOperationException("the weights do not add up");
    }

    public static WheelOdds Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        var cost = Int(root, "spinCost", "the file");
        var stated = Int(root, "expectedPayout", "the file");
        if (!root.TryGetProperty("slots", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("WheelSlots.json: \"slots\" must be a list");
        var slots = new List<WheelSlot>();
        foreach (var item in list.EnumerateArray())
        {
            var where = $"slots[{slots.Count}]";
            var slot = new WheelSlot(Int(item, "slot", where), Int(item, "coins", where), Int(item, "weight", where));
            if (slot.Slot != slots.Count + 1) throw new FormatException($"WheelSlots.json: {where}.slot must be {slots.Count + 1}, in order");
            if (slot.Weight < 0 || slot.Coins < 0) throw new FormatException($"WheelSlots.json: {where} must not have a negative weight or payout");
            slots.Add(slot);
        }
        if (slots.Count != SlotCount) throw new FormatException($"WheelSlots.json: the wheel has {SlotCount} slots, the file {slots.Count}");
        var total = slots.Sum(s => (long)s.Weight);
        if (total <= 0 || total > int.MaxValue) throw new FormatException("WheelSlots.json: the weights must add up to a positive whole number");
        var odds = new WheelOdds(cost, stated, [.. slots]);
        if (odds.ExpectedPayout >= cost)
            throw new FormatException($"WheelSlots.json: a spin would pay {odds.ExpectedPayout:0.##} coins on average, not less than its cost of {cost}");
        return odds;
    }

    private static WheelOdds LoadBuiltIn()
    {
        using var stream = typeof(WheelOdds).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game is built without {ResourceName}.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    private static int Int(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw new FormatException($"WheelSlots.json: {where} needs \"{name}\" as a whole number");
        return n;
    }
}
