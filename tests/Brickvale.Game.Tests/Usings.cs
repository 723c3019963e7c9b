global using Brickvale.Game.Tests.Fixtures;
