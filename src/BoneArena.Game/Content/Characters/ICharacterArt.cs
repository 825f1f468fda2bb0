using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Characters;

/// <summary>Animated graphics for the characters; without art the template draws coloured boxes.</summary>
public interface ICharacterArt
{
    /// <summary>Adds an animator driving <paramref name="renderer"/> for character <paramref name="index"/>, or null without frames.</summary>
    Animator? CreateAnimator(GameObject graphics, SpriteRenderer renderer, int index);

    /// <summary>Plays the named looping effect animation on <paramref name="renderer"/>; false when there are no such frames.</summary>
    bool AnimateEffect(GameObject obj, SpriteRenderer renderer, string animation);

    /// <summary>Where hats sit on character <paramref name="index"/>, relative to its feet.</summary>
    Vector3? HatPoint(int index);
}
