namespace Skyreach.Game;
