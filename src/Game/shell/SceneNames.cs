using Storytown.Engine;

// every scene the game's code loads by a fixed name; validate checks each exists
[assembly: LoadsScene("Menu", "the start-up scene, the game manager's home buttons and the level selection's back key")]
[assembly: LoadsScene("levelselecion", "the main menu's play button and the game manager's next level")]
[assembly: LoadsScene("characterselection", "levelmanager.setLevel")]
[assembly: LoadsScene("Loading", "the level selection's play button and the difficulty choice")]
[assembly: LoadsScene("1", "the loading scene")]
[assembly: LoadsScene("SchoolSceneMenu", "the back key of SceneExit")]
[assembly: LoadsScene("select_map", "the checkpoint system's scene change")]
