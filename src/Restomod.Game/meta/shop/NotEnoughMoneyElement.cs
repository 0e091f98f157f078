using Restomod.Engine;

namespace Restomod;

/// <summary>The flash a buy screen plays at the pressed button when the player cannot pay.</summary>
public sealed class NotEnoughMoneyElement : Behaviour
{
    public List<BaseAnimation> showHideAnimation = [];

    public void Play() => showHideAnimation.Play();
}
