/*
 * Swaps the character's look by activating the child model whose name contains the colour type's
 * name and hiding the others. The match also sets that model's animator bool, hands the model to
 * the movement and resizes the capsule. Changing the type takes effect only once SetCharType runs
 * again.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Holds the character's colour type and shows the matching colour model.</summary>
public sealed class CharTypeBehaviour : Behaviour
{
    [LevelData] public CharType charType;
    readonly List<Animator> models = new();
    // The names once, in value order: an enum's own ToString boxes it, at every gate.
    static readonly string[] TypeNames = Enum.GetNames<CharType>();

    protected override void OnBegin() => SetCharType();

    public void SetCharType()
    {
        models.Clear();
        // Inactive models must be included, or those hidden by an earlier call could not be found
        // again.
        Object.GetComponentsInChildren(models, includeInactive: true);
        // Indexing by value works because the enum runs from 0 without gaps; the uint cast also
        // sends negatives to ToString.
        string typeName = (uint)charType < (uint)TypeNames.Length ? TypeNames[(int)charType] : charType.ToString();
        var move = GetComponent<MoveBehaviour>();
        foreach (var model in models)
        {
            var o = model.Object;
            if (o.Name.Contains(typeName, System.StringComparison.Ordinal))
            {
                o.SetActive(true);
                model.SetBool(typeName, true);
                if (move is not null)
                    move.charToRotate = o;
                MainColliderScaler(charType);
            }
            else
            {
                o.SetActive(false);
            }
        }
    }

    void MainColliderScaler(CharType type)
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is null)
            return;
        if (type == CharType.Green)
        {
            // Half height keeps the feet level: -0.5 - 1/2 = -1, the same bottom as 0 - 2/2.
            capsule.Height = 1f;
            capsule.Center = new Vector3(0f, -0.5f, 0f);
        }
        else
        {
            capsule.Height = 2f;
            capsule.Center = Vector3.Zero;
        }
    }
}
