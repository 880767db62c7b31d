using Vesk.Engine.Scenes;

namespace Vesk.Tests.Support;

/// <summary>A bare behaviour whose object runs a service's timed routines, as the services hub does in the game.</summary>
internal sealed class RoutineOwner : Behaviour
{
}
