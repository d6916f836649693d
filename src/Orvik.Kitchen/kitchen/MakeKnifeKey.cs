using Orvik.Engine;

namespace Orvik;

/// <summary>A desktop key that makes a fresh knife: each press calls <see cref="AddKnife.MakeKnife"/> on <see cref="maker"/>.</summary>
public class MakeKnifeKey : Behaviour
{
    /// <summary>The key; a press (not a hold) makes one knife.</summary>
    public Key key = Key.K;

    /// <summary>The spawner that copies the pristine knife.</summary>
    public AddKnife? maker;

    protected override void Update()
    {
        if (maker != null && Scene.Input.GetKeyDown(key)) maker.MakeKnife();
    }
}
