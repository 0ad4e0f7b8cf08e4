using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The spreading step that chocolate and weed share: each new piece takes a neighbouring cell
/// that holds a chip, is free of blockers and holds no sugar drop, one per unit of seed.
/// </summary>
internal static class BlockerGrowth
{
    /// <summary>Grows up to <paramref name="seed"/> new pieces; returns the seed left for the next growth.</summary>
    public static int Grow<T>(List<T> all, int seed, string template, string newName, string sound) where T : IBlock
    {
        if (seed <= 0) return seed;

        // a cell beside two pieces is listed twice, and so is twice as likely to be taken
        var candidates = new List<Slot>();
        foreach (var piece in all.ToArray())
        {
            var cell = piece.slot;
            if (!Behaviour.IsAlive(piece) || cell is null || !Behaviour.IsAlive(cell)) continue;
            foreach (var side in Utils.straightSides)
            {
                var near = cell[side];
                if (near is null || near.block is not null) continue;
                if (near.chip is { } chip && chip.chipType == "Sugar") continue;
                candidates.Add(near);
            }
        }

        bool grown = false;
        while (seed > 0 && candidates.Count > 0)
        {
            var target = Utils.GetRandom(candidates.Where(c => c.chip is not null && c.block is null).ToList());
            if (target is null) break;

            var piece = BlockerRules.MakeFromTemplate<T>(template, target.Transform.Position);
            if (piece is null) break;
            candidates.Remove(target);
            target.chip!.HideChip(false);

            piece.GameObject.Name = newName;
            piece.Transform.SetParent(target.Transform, keepWorld: true);
            target.block = piece;
            piece.slot = target;
            AudioAssistant.Shot(sound);
            piece.Initialize();
            seed--;
            grown = true;
        }
        // a new piece can cut cells off from their generator: those must become slide targets,
        // or they stay empty for good
        if (grown) SlotGravity.Reshading();
        return seed;
    }
}
