/*
 * Gives SampleCatch a target, since a catch clause accepts only exception types.
 */
using System;

namespace Zorbalix.Game.Tests.Layers.Samples;

internal sealed class SampleFault : Exception
{
}
