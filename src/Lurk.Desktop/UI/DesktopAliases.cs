// The engine has an interface Image and the window library a pixel Image; in the host, Image means pixels
// (screenshots, atlases). Interface code names Lurk.Engine.Image in full.
global using Image = Raylib_cs.Image;
