using Vesk.Engine.Scenes;

namespace Vesk.Tests.Services.Ads;

/// <summary>A bare behaviour whose object runs the module's routines, as the services hub does in the game.</summary>
internal sealed class RoutineOwner : Behaviour
{
}
