/*
 * Supplies the second component class with the short name Twin.
 */
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures.TwinB;

public sealed class Twin : Component;
