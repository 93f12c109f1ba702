Quillmoor.Game.Boot();
