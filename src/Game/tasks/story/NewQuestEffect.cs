using System.Numerics;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The jumping question mark over a new story task; when hidden it stops and stands upright again.</summary>
public sealed class NewQuestEffect : Component
{
    public const string ClipName = "JumpingQuestionmark";

    public ClipAnimation? NewQuestAnimation { get; set; }

    protected override void OnDisable()
    {
        NewQuestAnimation?.Stop();
        Owner.LocalScale = Vector3.One;
        Owner.LocalRotation = 0f;
    }

    protected override void OnCloned(CloneContext context) =>
        NewQuestAnimation = NewQuestAnimation == null ? null : context.Map(NewQuestAnimation);
}
