using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>Hosts the routine of an asynchronous scene load; it survives the swap it performs.</summary>
internal sealed class SceneLoadRunner : Component
{
}
