using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// What the player owns and wears, under keys of their own in the preference store: an item
/// bought is "shop." + its name = 1, and "shop.hat" holds the worn hat's place in
/// <see cref="Hat.All"/> plus one (0 or missing: none).
/// </summary>
public static class Wardrobe
{
    public const string WornHatKey = "shop.hat";

    public static string OwnedKey(string item) => "shop." + item;

    public static bool Owns(PreferenceStore prefs, string item) => prefs.GetInt(OwnedKey(item)) == 1;

    /// <summary>The hat worn now, or null.</summary>
    public static Hat? WornHat(PreferenceStore prefs)
    {
        int at = prefs.GetInt(WornHatKey) - 1;
        return at >= 0 && at < Hat.All.Count ? Hat.All[at] : null;
    }

    public static void Wear(PreferenceStore prefs, Hat? hat)
    {
        int at = -1;
        for (int i = 0; i < Hat.All.Count; i++)
            if (ReferenceEquals(Hat.All[i], hat))
                at = i;
        prefs.SetInt(WornHatKey, at + 1);
    }

    /// <summary>
    /// Dresses every figure of <paramref name="runner"/> (one per colour, so the hat stays on
    /// through every gate) in <paramref name="hat"/>, taking off what it wore before.
    /// </summary>
    public static void Dress(SceneObject runner, Hat? hat)
    {
        var worn = runner.Runtime.TryGetRegistered<Worn>(out var w) ? w : null;
        // Figures of levels gone are forgotten.
        if (worn is not null)
            foreach (var gone in new List<SkinnedMeshRenderer>(worn.Parts.Keys))
                if (!gone.Exists())
                    worn.Parts.Remove(gone);
        var skins = new List<SkinnedMeshRenderer>();
        runner.GetComponentsInChildren(skins, includeInactive: true);
        foreach (var skin in skins)
        {
            if (worn is not null && worn.Parts.TryGetValue(skin, out var old))
            {
                foreach (var part in old)
                    skin.RemovePart(part);
                worn.Parts.Remove(skin);
            }
            if (hat is null)
                continue;
            Transform? head = null;
            foreach (var part in skin.Parts)
                if (part.Bone.Object.Name == nameof(FigureBone.Head))
                {
                    head = part.Bone;
                    break;
                }
            if (head is null)
                continue;
            var added = new List<SkinnedPart>(hat.Pieces.Count);
            foreach (var piece in hat.Pieces)
                added.Add(skin.AddPart(new SkinnedPart(head, piece.Shape) { Offset = piece.Offset, Scale = piece.Scale, Tint = piece.Tint }));
            if (worn is null)
                runner.Runtime.Register(worn = new Worn());
            worn.Parts[skin] = added;
        }
    }

    /// <summary>The hat parts put on each figure, so a change takes them off again.</summary>
    sealed class Worn
    {
        public Dictionary<SkinnedMeshRenderer, List<SkinnedPart>> Parts { get; } = new();
    }
}
