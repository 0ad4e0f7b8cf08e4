using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class Ladybird
{
    /// <summary>Mix handler: releases a swarm of ladybirds, each carrying the partner's kind unless it is a ladybird too.</summary>
    public void LadybirdsMix(Chip secondary) => StartRoutine(LadybirdsMixRoutine(secondary));

    /// <summary>
    /// Four birds (six with another ladybird) in the two partners' colours start from this cell,
    /// belong to no cell, and take off one after another toward targets of their own.
    /// </summary>
    public IEnumerator LadybirdsMixRoutine(Chip secondary)
    {
        var c = chip;
        c.busy = true;
        c.destroyable = false;
        yield return null;

        bool withLadybird = secondary.chipType == "Ladybird";
        int count = withLadybird ? 6 : 4;
        if (c.slot?.jam is { } jam) c.jamType = jam.type;

        var from = c.slot?.Transform.Position ?? Transform.Position;
        // a colourless partner lends the mixing bird's own colour
        int other = secondary.IsColored() ? secondary.id : c.id;
        var birds = new List<Chip>();
        for (int i = 0; i < count; i++)
        {
            int colour = GameRandom.Value > 0.5f ? c.id : other;
            var bird = MakeBird(colour, from);
            if (bird is null) continue;
            bird.jamType = c.jamType;
            if (!withLadybird && bird.GetComponent<Ladybird>() is { } kind) kind.seed = secondary.chipType;
            birds.Add(bird);
        }

        c.Minimize();
        // the birds are past their birth event from here on
        SessionAssistant.main?.EventCounter();

        foreach (var bird in birds)
        {
            while (IsAlive(bird) && bird.IsPlaying()) yield return null;
            if (!IsAlive(bird)) continue;
            bird.destroyable = true;
            bird.jamType = c.jamType;
            bird.DestroyChip();
        }

        c.busy = false;
        c.HideChip(false);
    }

    // A bird of the swarm: no cell, under the board's root, its body turned at random.
    private static Chip? MakeBird(int colour, Vector3 position)
    {
        var registry = Behaviour.Live(ContentAssistant.main);
        var name = "Ladybird" + Chip.chipTypes[Math.Clamp(colour, 0, Chip.chipTypes.Length - 1)];
        var obj = registry?.GetItem(name);
        if (obj is null)
        {
            Log.Warning($"no template '{name}' for a ladybird of the swarm");
            return null;
        }
        var bird = obj.GetComponent<Chip>();
        if (bird is null)
        {
            Log.Warning($"template '{name}' has no Chip component; the swarm goes without this bird");
            Destroy(obj);
            return null;
        }
        bird.destroyable = false;
        obj.Transform.Position = position;
        obj.Transform.LocalScale = Vector3.One;
        var root = Slot.folder;
        if (root is not null) obj.Transform.SetParent(root, keepWorld: true);
        if (obj.Transform.Find("LadybirdBody") is { } body) body.LocalRotation += GameRandom.Range(0f, 360f);
        return bird;
    }
}
