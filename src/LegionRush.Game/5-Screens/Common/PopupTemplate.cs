using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Screens.Common;

/// <summary>Builds one popup under the given layer; the game keeps one per popup kind.</summary>
public delegate T PopupTemplate<out T>(SceneObject layer) where T : PopupBase;
