/*
 * Declares a component whose short name also exists in the global namespace.
 */
using Engine.Core;

namespace Engine.Tests.Content.Other;

public sealed class Twin : Component;
