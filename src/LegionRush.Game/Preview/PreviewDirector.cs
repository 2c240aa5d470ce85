using LegionRush.Engine;
using LegionRush.Game.Core.Levels;
using LegionRush.Game.Core.Screens;
using LegionRush.Game.Run;

namespace LegionRush.Game.Preview;

/// <summary>
/// Sets the preview going once its level has been built: starts the run and grows the army to its size,
/// as a gate would (a small army for a road piece, N for a crowd), or opens the popup over the idle level
/// screen.
/// </summary>
public sealed class PreviewDirector : Behaviour
{
    /// <summary>Enough soldiers to see a road piece take some and spare others.</summary>
    public const int PIECE_ARMY = 10;

    public PreviewRequest? request;

    protected override void OnFrame()
    {
        var controller = SceneController.Current;
        if (request == null || controller == null || LevelManager.Current?.currentLevel == null) return;
        switch (request.Kind)
        {
            case PreviewKind.Popup:
                PreviewPopups.Show(request.Name[PreviewRequest.PopupPrefix.Length..], controller);
                break;
            default:
                controller.formMain?.Btn_Start();
                var player = Player.Current;
                int size = request.Kind == PreviewKind.Crowd ? request.Count : PIECE_ARMY;
                if (player != null && player.baseSoldiers.Count < size) player.SpawnSoldier(size - player.baseSoldiers.Count);
                break;
        }
        Owner.Destroy();
    }
}
