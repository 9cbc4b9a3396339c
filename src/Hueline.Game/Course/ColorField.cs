using System.Numerics;
using System.Collections.Generic;
using System.Globalization;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A colour gate across the course: tints its panel and shows its colour's sprite; the
/// character running through bursts it, earns bonus points and takes the gate's colour type.
/// </summary>
public sealed class ColorField : Behaviour, ICourseMark
{
    // What the autopilot reads: a gate gives its colour until it has burst.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => Object.GetComponent<Collider>() is { Enabled: true } ? type : null;
    CharType? ICourseMark.NeedsColour => null;

    // The level loader sets these by name; code never writes them.
#pragma warning disable CS0649
    [LevelData] Material? material;
    [LevelData] CharType type;
    [LevelData] Color red;
    [LevelData] Color orange;
    [LevelData] Color blue;
    [LevelData] Color pink;
    [LevelData] Color purple;
    [LevelData] Color green;
    [LevelData] Color yellow;
    [LevelData] Color cyan;
    [LevelData] Renderer? renderer;
    [LevelData] ParticleEffect? burstParticle;
#pragma warning restore CS0649
    // Empty rather than missing, so a gate without sprites or extras still works.
    [LevelData] SceneObject[] colorSprites = [];
    [LevelData] SceneObject[] objectToDisable = [];
    [LevelData] SceneObject? activeSprite;
    Body[] rbs = [];

    /// <summary>
    /// The colour type the gate gives. A component entry's "type" key names the component, so
    /// level files set this one as "Type"; set it before the gate starts.
    /// </summary>
    [LevelData]
    internal CharType Type
    {
        get => type;
        set => type = value;
    }

    internal SceneObject? ActiveSprite => activeSprite;
    internal IReadOnlyList<Body> Pieces => rbs;

    protected override void OnBegin()
    {
        var list = new List<Body>();
        (Object.Parent ?? Object).GetComponentsInChildren(list);
        rbs = list.ToArray();
        Runtime.Log.Write(rbs.Length.ToString(CultureInfo.InvariantCulture));
        SetColor();
    }

    void SetColor()
    {
        if (renderer is not null && material is not null)
            renderer.Material = material;
        // Always a fresh copy of the base, never of an earlier tint.
        var tinted = (renderer?.SharedMaterial ?? material ?? new Material("Gate")).Copy();
        foreach (var sprite in colorSprites)
            sprite?.SetActive(false);
        if (TintOf(type) is var (tint, index))
        {
            tinted.SetColor("_TintColor", tint);
            if (renderer is not null)
                renderer.SharedMaterial = tinted;
            if (index < colorSprites.Length && colorSprites[index] is { } sprite)
            {
                sprite.SetActive(true);
                activeSprite = sprite;
            }
        }
        if (burstParticle is not null)
        {
            burstParticle.Material = tinted;
            burstParticle.TrailMaterial = tinted;
        }
    }

    /// <summary>The tint and sprite index of a type; the sprite order follows the tint fields.</summary>
    (Color Tint, int Index)? TintOf(CharType t) => t switch
    {
        CharType.Red => (red, 0),
        CharType.Orange => (orange, 1),
        CharType.Blue => (blue, 2),
        CharType.Pink => (pink, 3),
        CharType.Purple => (purple, 4),
        CharType.Green => (green, 5),
        CharType.Yellow => (yellow, 6),
        CharType.Cyan => (cyan, 7),
        _ => null,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        var character = other.Object;
        if (!character.CompareTag("Player") || character.GetComponent<CharTypeBehaviour>() is not { } types)
            return;
        Singleton<GameManager>.Instance!.AddBonusPoints(3);
        var centre = Transform.Position - 2f * Transform.Up;
        foreach (var rb in rbs)
        {
            if (!rb.Exists())
                continue;
            rb.IsKinematic = false;
            var piece = rb.Object.GetComponent<Collider>();
            if (piece is not null)
                piece.IsTrigger = true;
            rb.AddExplosionForce(1500f, centre, 4f);
        }
        foreach (var o in objectToDisable)
            o?.SetActive(false);
        if (activeSprite.Exists())
            activeSprite!.SetActive(false);
        var own = GetComponent<Collider>();
        if (own is not null)
            own.Enabled = false;
        if (renderer is not null)
            renderer.Enabled = false;
        burstParticle?.Play();
        types.charType = type;
        types.SetCharType();
        character.GetComponent<MoveBehaviour>()?.StartMove();
        Singleton<GameManager>.Instance!.Events.RaiseColour(type);
    }
}
