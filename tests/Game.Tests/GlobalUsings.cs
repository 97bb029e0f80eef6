// The test folders mirror the game's; every folder's rigs are open to every test.
global using Ninefold.Game.Tests.Content;
global using Ninefold.Game.Tests.Content.Classes;
global using Ninefold.Game.Tests.Core;
global using Ninefold.Game.Tests.Enemies;
global using Ninefold.Game.Tests.Enemies.Allies;
global using Ninefold.Game.Tests.Enemies.Bosses;
global using Ninefold.Game.Tests.Menu;
global using Ninefold.Game.Tests.Modes;
global using Ninefold.Game.Tests.Presentation;
global using Ninefold.Game.Tests.Services;
global using Ninefold.Game.Tests.Shops;
global using Ninefold.Game.Tests.Stage;
global using Ninefold.Game.Tests.StageUI;
