using Farm.Engine.Components;

namespace Farm.Game.Tests.Support;

/// <summary>A component with no behaviour of its own: somewhere for a test to start routines.</summary>
public sealed class TestHost : Script
{
}
